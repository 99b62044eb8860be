using QuickSums.Client.Framework;
using QuickSums.Engine.Storage;
using QuickSums.Engine;
using QuickSums.Engine.Rendering;

namespace QuickSums.Client.Tests.Framework;

public sealed class DiagnosticsTests : IDisposable
{
    private readonly FrameworkWorld world = new();
    private readonly InputState keys = new();
    private readonly List<string> calls = [];

    public DiagnosticsTests() => new SceneObject("Framework").AddComponent<FrameUtilDriver>();

    // Frames of the A key (held or not) and the frames in which each kind of binding fires.
    [Theory]
    [InlineData(EnumKeyEvent.no, new[] { false, true, true, true, false, false }, new[] { 2, 3, 4 })]
    [InlineData(EnumKeyEvent.down, new[] { false, true, true, true, false, true }, new[] { 2, 6 })]
    [InlineData(EnumKeyEvent.up, new[] { false, true, true, true, false, false }, new[] { 5 })]
    public void Bindings_fire_while_held_when_pressed_or_when_released(EnumKeyEvent kind, bool[] held, int[] expectedFrames)
    {
        var frame = 0;
        var fired = new List<int>();
        InputUtil.M_register(KeyCode.A, kind, () => fired.Add(frame));

        for (frame = 1; frame <= held.Length; frame++)
        {
            RunFrame(held[frame - 1]);
        }

        Assert.Equal(expectedFrames, fired);
    }

    [Fact]
    public void Binding_ids_count_from_1_and_an_unbound_key_no_longer_fires()
    {
        var first = InputUtil.M_register(KeyCode.A, EnumKeyEvent.no, () => calls.Add("A"));
        var second = InputUtil.M_register(KeyCode.B, EnumKeyEvent.no, () => calls.Add("B"));

        InputUtil.M_unregister(first);
        keys.KeysHeld.Add(KeyCode.B);
        RunFrame(held: true);

        Assert.Equal((1, 2), (first, second));
        Assert.Equal(["B"], calls);
    }

    [Fact]
    public void Unbinding_the_last_key_stops_the_service_and_binding_again_starts_it()
    {
        var id = InputUtil.M_register(KeyCode.A, EnumKeyEvent.no, () => calls.Add("first"));
        var service = InputUtil.Instance;
        Assert.True(service.UpdateActive);

        InputUtil.M_unregister(id);
        InputUtil.M_unregister(id);
        Assert.False(service.UpdateActive);
        RunFrame(held: true);

        InputUtil.M_register(KeyCode.A, EnumKeyEvent.no, () => calls.Add("again"));
        Assert.True(service.UpdateActive);
        RunFrame(held: true);
        Assert.Equal(["again"], calls);
    }

    [Fact]
    public void A_binding_made_by_a_callback_first_fires_on_the_next_pass_and_an_unbound_one_not_at_all()
    {
        var later = 0;
        InputUtil.M_register(KeyCode.A, EnumKeyEvent.no, () =>
        {
            calls.Add("first");
            if (calls.Count == 1)
            {
                InputUtil.M_register(KeyCode.A, EnumKeyEvent.no, () => calls.Add("added"));
                InputUtil.M_unregister(later);
            }
        });
        later = InputUtil.M_register(KeyCode.A, EnumKeyEvent.no, () => calls.Add("unbound"));

        RunFrame(held: true);
        RunFrame(held: true);

        Assert.Equal(["first", "first", "added"], calls);
    }

    [Fact]
    public void The_GUI_pass_draws_the_clients_there_when_it_began()
    {
        RecordingClient? added = null;
        var first = new RecordingClient("first", calls, onDraw: () => added ??= new RecordingClient("added", calls));
        new SceneObject("Gui").AddComponent<GuiDriver>();

        world.Step();
        Assert.Equal(["first"], calls);

        calls.Clear();
        GUIUtil.M_unregister(first);
        world.Step();
        Assert.Equal(["added"], calls);
    }

    [Fact]
    public void The_frame_counter_shows_0_in_red_until_its_first_sample()
    {
        var fps = new SceneObject("Fps").AddComponent<FPS>();

        world.Step(10);

        Assert.Equal("fps:0", fps.Label);
        Assert.Equal(Color.Red, fps.label_style.TextColor);
        Assert.Contains(world.World.DrawList.Commands, c => c is { Kind: DrawKind.Text, Text: "fps:0" });
    }

    [Theory]
    [InlineData(1f / 60f, 60, true)]
    [InlineData(1f / 25f, 25, true)]
    [InlineData(1f / 24.9f, 24, false)]
    [InlineData(1f / 10f, 10, false)]
    public void The_frame_counter_is_green_from_25_frames_per_second(float frameSeconds, int expected, bool green)
    {
        var fps = new SceneObject("Fps").AddComponent<FPS>();

        for (var i = 0; i < 200; i++)
        {
            world.World.RunFrame(frameSeconds, keys);
        }

        Assert.InRange(fps.fps, expected - 1, expected + 1);
        Assert.Equal(green ? Color.Green : Color.Red, fps.label_style.TextColor);
        Assert.Equal("fps:" + fps.fps, fps.Label);
    }

    [Theory]
    [InlineData(1, null, true)]
    [InlineData(0, "1", true)]
    [InlineData(0, "0", false)]
    [InlineData(0, null, false)]
    public void The_counter_is_attached_when_the_setting_or_the_environment_asks_for_it(int setting, string? flag, bool attached)
    {
        var previous = Environment.GetEnvironmentVariable(FPS.EnvironmentFlag);
        try
        {
            Settings.SetInt(FPS.SettingKey, setting);
            Environment.SetEnvironmentVariable(FPS.EnvironmentFlag, flag);
            var host = new SceneObject("Main");

            Assert.Equal(attached, FPS.AttachIfWanted(host) is not null);
            Assert.Equal(attached, host.GetComponent<FPS>() is not null);
        }
        finally
        {
            Environment.SetEnvironmentVariable(FPS.EnvironmentFlag, previous);
        }
    }

    public void Dispose() => world.Dispose();

    private void RunFrame(bool held)
    {
        if (held)
        {
            keys.KeysHeld.Add(KeyCode.A);
        }
        else
        {
            keys.KeysHeld.Remove(KeyCode.A);
        }

        world.World.RunFrame(1f / 60f, keys);
    }

    private sealed class RecordingClient(string name, List<string> calls, Action? onDraw = null) : GuiClient
    {
        public override void M_drawGui()
        {
            calls.Add(name);
            onDraw?.Invoke();
        }
    }
}
