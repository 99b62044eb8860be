using QuickSums.Client.Framework;

namespace QuickSums.Client.Tests.Framework;

public sealed class FrameUtilTests : IDisposable
{
    private readonly List<string> calls = [];

    public FrameUtilTests() => FrameworkState.ResetAll();

    [Fact]
    public void Frames_are_numbered_from_1000()
    {
        Assert.Equal(1000, new Frame().FrameID);
        Assert.Equal(1001, new Frame().FrameID);
        Assert.Equal(1002, Frame.FrameStartID);
    }

    // Frame lengths in seconds against a 100 ms timer: the surplus carries over, one call per pass at most.
    [Theory]
    [InlineData(new[] { 0.05f, 0.05f, 0.05f, 0.05f }, new[] { 2, 4 }, 0)]
    [InlineData(new[] { 0.07f, 0.07f, 0.07f }, new[] { 2, 3 }, 10)]
    [InlineData(new[] { 0.25f, 0f, 0f, 0f }, new[] { 1, 2 }, 50)]
    [InlineData(new[] { 0.0999f, 0.0999f }, new[] { 2 }, 98)] // fractions of a millisecond are dropped
    public void The_timer_keeps_the_surplus_and_calls_at_most_once_per_pass(float[] frames, int[] expectedPasses, int expectedLeft)
    {
        using var world = new FrameworkWorld();
        var timer = new TimerFrame { deltaTime = 100, update_active = true };
        FrameUtil.M_register(timer);

        var passesWithCalls = new List<int>();
        for (var pass = 1; pass <= frames.Length; pass++)
        {
            var before = timer.Calls;
            world.World.RunFrame(frames[pass - 1], new Engine.InputState());
            FrameUtil.M_update();
            Assert.InRange(timer.Calls - before, 0, 1);
            if (timer.Calls > before)
            {
                passesWithCalls.Add(pass);
            }
        }

        Assert.Equal(expectedPasses, passesWithCalls);
        Assert.Equal(expectedLeft, timer.deltaTimeLeft);
    }

    [Fact]
    public void Inactive_frames_are_not_updated_and_dead_ones_are_dropped_either_way()
    {
        var active = new CountingFrame { update_active = true };
        var inactive = new CountingFrame();
        FrameUtil.M_register(active);
        FrameUtil.M_register(inactive);

        FrameUtil.M_update();
        active.update_alive = false;
        inactive.update_alive = false;
        FrameUtil.M_update();
        active.update_alive = true;
        inactive.update_alive = true;
        FrameUtil.M_update();

        Assert.Equal(1, active.Updates);
        Assert.Equal(0, inactive.Updates);
    }

    [Fact]
    public void Frames_are_updated_newest_first_and_ones_registered_meanwhile_wait_for_the_next_pass()
    {
        var first = new CountingFrame { update_active = true, frame_name = "first", Log = calls };
        var late = new CountingFrame { update_active = true, frame_name = "late", Log = calls };
        var second = new CountingFrame { update_active = true, frame_name = "second", Log = calls, OnUpdate = () => FrameUtil.M_register(late) };
        FrameUtil.M_register(first);
        FrameUtil.M_register(second);

        FrameUtil.M_update();
        Assert.Equal(["second", "first"], calls);

        calls.Clear();
        second.OnUpdate = null;
        FrameUtil.M_update();
        Assert.Equal(["late", "second", "first"], calls);
    }

    [Fact]
    public void An_action_posted_by_an_action_runs_in_the_same_pass()
    {
        FrameUtil.M_nextFrameDo(() =>
        {
            calls.Add("outer");
            FrameUtil.M_nextFrameDo(() => calls.Add("inner"));
        });
        FrameUtil.M_nextFrameDo(null);

        FrameUtil.M_update();
        FrameUtil.M_update();

        Assert.Equal(["outer", "inner"], calls);
    }

    [Fact]
    public void A_condition_runs_until_it_answers_false()
    {
        var runs = 0;
        FrameUtil.M_register(() => ++runs <= 3);

        for (var i = 0; i < 6; i++)
        {
            FrameUtil.M_update();
        }

        Assert.Equal(4, runs);
    }

    [Fact]
    public void A_condition_registered_by_a_condition_first_runs_in_the_next_pass()
    {
        FrameUtil.M_register(() =>
        {
            calls.Add("outer");
            FrameUtil.M_register(() =>
            {
                calls.Add("inner");
                return false;
            });
            return false;
        });

        FrameUtil.M_update();
        Assert.Equal(["outer"], calls);

        FrameUtil.M_update();
        Assert.Equal(["outer", "inner"], calls);
    }

    [Fact]
    public void A_failing_action_ends_the_pass_and_the_rest_runs_on_the_next_call()
    {
        FrameUtil.M_nextFrameDo(() => throw new InvalidOperationException("boom"));
        FrameUtil.M_nextFrameDo(() => calls.Add("action"));
        FrameUtil.M_register(() =>
        {
            calls.Add("condition");
            return false;
        });

        Assert.Throws<InvalidOperationException>(FrameUtil.M_update);
        Assert.Empty(calls);

        FrameUtil.M_update();
        Assert.Equal(["action", "condition"], calls);
    }

    [Fact]
    public async Task Registrations_from_other_threads_all_land()
    {
        var runs = 0;
        var threads = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                FrameUtil.M_nextFrameDo(() => runs++);
                FrameUtil.M_register(() => false);
            }
        })).ToArray();
        for (var pass = 0; pass < 1000 && !threads.All(t => t.IsCompleted); pass++)
        {
            FrameUtil.M_update();
        }

        await Task.WhenAll(threads);
        FrameUtil.M_update();

        Assert.Equal(4000, runs);
    }

    [Fact]
    public void The_driver_component_runs_one_pass_per_frame()
    {
        using var world = new FrameworkWorld();
        var runs = 0;
        new Engine.SceneObject("Framework").AddComponent<FrameUtilDriver>();
        FrameUtil.M_register(() => ++runs < 100);

        world.Step(5);

        Assert.Equal(5, runs);
    }

    public void Dispose() => FrameworkState.ResetAll();

    private sealed class TimerFrame : Frame
    {
        public int Calls { get; private set; }

        public override void M_onTimeOutHandler() => Calls++;
    }

    private sealed class CountingFrame : Frame
    {
        public int Updates { get; private set; }

        public List<string>? Log { get; init; }

        public Action? OnUpdate { get; set; }

        public override void M_update()
        {
            Updates++;
            Log?.Add(frame_name);
            OnUpdate?.Invoke();
        }
    }
}
