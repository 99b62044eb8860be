using QuickSums.Client.Framework;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Framework;

public sealed class UnitTests : IDisposable
{
    private readonly FrameworkWorld world = new(frameSeconds: 0.25f);

    [Theory]
    [InlineData("", "Unit")]
    [InlineData("hero", "hero")]
    public void A_unit_without_a_name_goes_by_its_type_name(string name, string expected) =>
        Assert.Equal(expected, new Unit(name).Name);

    [Fact]
    public void A_scene_object_unit_reads_and_writes_the_objects_name_and_active_flag()
    {
        var go = new SceneObject("Panel");
        var unit = new UnitGo(go);

        unit.Name = "Renamed";
        unit.Activity = false;

        Assert.Equal("Renamed", go.Name);
        Assert.False(go.ActiveSelf);
        Assert.Same(go.RectTransform, unit.RectTransform);

        unit.ClearGoReference();
        Assert.Null(unit.SceneObject);
        Assert.Null(unit.Transform);
        Assert.False(go.IsDestroyed);
        Assert.Equal("Panel", unit.name);
    }

    [Fact]
    public void A_binder_fills_its_prefixed_fields_with_the_last_match_in_depth_first_order()
    {
        var root = new SceneObject("Dialog");
        var title = Child(root, "Title");
        var titleText = title.AddComponent<Text>();
        var body = Child(root, "Body");
        Child(body, "Close");
        var hidden = Child(root, "Hidden");
        hidden.SetActive(false);
        var lastClose = Child(hidden, "Close");
        var binder = new DialogView();

        binder.M_reflect(root);

        Assert.Same(titleText, binder.ui_Title);
        Assert.Same(lastClose, binder.ui_Close);
        Assert.Null(binder.Title);
        Assert.Null(binder.ui_Body);
        Assert.Equal(string.Empty, binder.name);
        Assert.DoesNotContain(world.Logs.Messages, m => m.Contains("GoReference", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_child_is_logged_and_binding_goes_on()
    {
        var root = new SceneObject("Dialog");
        Child(root, "Close");
        var binder = new DialogView();

        binder.M_reflect(root);

        Assert.NotNull(binder.ui_Close);
        Assert.Null(binder.ui_Title);
        Assert.Contains("################GoReference ERROR#######:gameobject_name=Dialog,child_name=ui_Title", world.Logs.Messages);
    }

    [Fact]
    public void A_derived_binder_can_answer_another_prefix()
    {
        var root = new SceneObject("Hud");
        var score = Child(root, "Score");

        var binder = new HudView();
        binder.M_reflect(root);

        Assert.Same(score, binder.m_Score);
    }

    [Fact]
    public void BaseMono_turns_the_engine_steps_into_its_methods()
    {
        var go = new SceneObject("Mono");
        var mono = go.AddComponent<StepRecorder>();
        world.Step();
        go.SetActive(false);
        go.SetActive(true);
        world.World.Pause(true);
        world.World.Quit();
        SceneObject.DestroyImmediate(go);

        Assert.Equal(["create", "enabled", "first frame", "disabled", "enabled", "pause True", "quit", "disabled", "destroyed"], mono.Steps);
    }

    [Fact]
    public void GoLife_destroys_its_object_after_its_life_in_scaled_time()
    {
        var go = new SceneObject("Spark");
        go.AddComponent<GoLife>().life = 0.6f;

        world.Step(3);
        Assert.False(go.IsDestroyed);

        world.Step();
        Assert.True(go.IsDestroyed);
    }

    public void Dispose() => world.Dispose();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    public sealed class DialogView : GoReference
    {
        public Text? ui_Title;
        public SceneObject? ui_Close;
        public Image? ui_Body;
        public Text? Title;
    }

    public sealed class HudView : GoReference
    {
        public SceneObject? m_Score;

        public override string StartWithFlag => "m_";
    }

    private sealed class StepRecorder : BaseMono
    {
        public List<string> Steps { get; } = [];

        protected override void M_onCreate() => Steps.Add("create");

        protected override void M_onFirstFrame() => Steps.Add("first frame");

        protected override void M_onEnabled() => Steps.Add("enabled");

        protected override void M_onDisabled() => Steps.Add("disabled");

        protected override void M_onDestroyed() => Steps.Add("destroyed");

        protected override void M_onAppQuit() => Steps.Add("quit");

        protected override void M_onAppPause(bool paused) => Steps.Add("pause " + paused);
    }
}
