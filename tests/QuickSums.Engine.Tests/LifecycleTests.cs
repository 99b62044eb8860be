namespace QuickSums.Engine.Tests;

public sealed class LifecycleTests
{
    [Fact]
    public void A_component_wakes_enables_starts_once_then_updates_every_frame()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var recorder = new SceneObject("a").AddComponent<Recorder>();
        recorder.Journal = journal;
        journal.Clear();
        test.Host.Step(2);

        Assert.Equal(["r.Start", "r.Update", "r.Update"], journal);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_activated_and_deactivation_disables_without_a_second_start()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>().Journal = journal;
        test.Host.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        test.Host.Step();
        parent.SetActive(false);
        test.Host.Step();
        parent.SetActive(true);
        test.Host.Step();

        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.OnDisable", "r.OnEnable", "r.Update"], journal);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_and_safe_while_updating()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var victim = new SceneObject("victim");
        victim.AddComponent<Recorder>().Journal = journal;
        var killer = new SceneObject("killer").AddComponent<Killer>();
        killer.Target = victim;
        test.Host.Step();
        journal.Clear();

        test.Host.Step();

        // The victim still updates in the frame it was destroyed in, then goes at the frame's end, once.
        Assert.Equal(["r.Update", "r.OnDisable", "r.OnDestroy"], journal);
        Assert.True(victim.IsDestroyed);
        Assert.DoesNotContain(victim, test.World.Roots);
        test.Host.Step();
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void Destroying_a_panel_destroys_its_hidden_children_and_ends_the_ones_that_had_woken()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var panel = new SceneObject("panel");
        var hiddenAfterUse = new SceneObject("dots");
        hiddenAfterUse.Transform.SetParent(panel.Transform, worldPositionStays: false);
        hiddenAfterUse.AddComponent<Recorder>().Journal = journal;
        var neverShown = new SceneObject("spare");
        neverShown.SetActive(false);
        neverShown.Transform.SetParent(panel.Transform, worldPositionStays: false);
        test.Host.Step();
        hiddenAfterUse.SetActive(false);
        journal.Clear();

        SceneObject.Destroy(panel);
        test.Host.Step();

        // The hidden child's OnDestroy is where it lets go of what it listened to.
        Assert.Equal(["r.OnDestroy"], journal);
        Assert.True(hiddenAfterUse.IsDestroyed);
        Assert.True(neverShown.IsDestroyed);
    }

    [Fact]
    public void Objects_created_and_destroyed_by_updates_do_not_disturb_the_running_pass()
    {
        using var test = new TestWorld();
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        test.Host.Step(10);

        Assert.Equal(10, spawner.Spawned);
        Assert.Single(test.World.Roots, r => r.Name == "spawned");
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_rest_of_the_frame_goes_on()
    {
        using var test = new TestWorld(rethrowErrors: false);
        var log = new QuickSums.Engine.Diagnostics.CapturingLogSink();
        QuickSums.Engine.Diagnostics.Log.AddSink(log);
        try
        {
            new SceneObject("faulty").AddComponent<Faulty>();
            var journal = new List<string>();
            new SceneObject("after").AddComponent<Recorder>().Journal = journal;
            journal.Clear();
            test.Host.Step(2);

            Assert.Equal(["r.Start", "r.Update", "r.Update"], journal);
            Assert.Equal(2, log.Messages.Count(m => m.Contains("broken on purpose", StringComparison.Ordinal)));
        }
        finally
        {
            QuickSums.Engine.Diagnostics.Log.RemoveSink(log);
        }
    }

    private sealed class Faulty : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    private sealed class Killer : Behaviour
    {
        public SceneObject? Target { get; set; }

        protected internal override void Update()
        {
            if (Time.FrameCount == 2)
            {
                SceneObject.Destroy(Target);
                SceneObject.Destroy(Target);
            }
        }
    }

    private sealed class Spawner : Behaviour
    {
        private SceneObject? last;

        public int Spawned { get; private set; }

        protected internal override void Update()
        {
            SceneObject.Destroy(last);
            last = new SceneObject("spawned");
            last.AddComponent<Recorder>();
            Spawned++;
        }
    }
}
