using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Shell;
using QuickSums.Engine.Storage;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Screens;

public sealed class SettingScreenTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("quicksums-settings-").FullName;

    private string SettingsFile => Path.Combine(dataFolder, "settings.json");

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [Fact]
    public void On_a_first_run_both_switches_are_on_and_opening_the_screen_stores_and_plays_nothing()
    {
        using var world = new ClientWorld(dataFolder: dataFolder);
        var stored = File.ReadAllText(SettingsFile);

        var panel = Open(world);

        Assert.True(Switch(panel, "Music").IsOn);
        Assert.True(Switch(panel, "Sound").IsOn);
        Assert.Equal(stored, File.ReadAllText(SettingsFile));
        Assert.False(Settings.HasKey("IsMusicOpen"));
        Assert.False(Settings.HasKey("IsSoundOpen"));
        Assert.Empty(world.Host.Audio.Played);
    }

    [Fact]
    public void Switching_sound_off_is_heard_once_and_switching_it_on_again_is_not()
    {
        using var world = new ClientWorld(dataFolder: dataFolder);
        var panel = Open(world);

        Tap(world, panel, "Sound");
        Assert.Equal(["button"], world.Host.Audio.Played);
        Assert.Equal(0, Settings.GetInt("IsSoundOpen", -1));

        Tap(world, panel, "Sound");
        Assert.Equal(["button"], world.Host.Audio.Played);
        Assert.True(PlayerManager.Instance.ToggleSound);
    }

    [Fact]
    public void Switching_music_off_clicks_and_stores_0_under_its_key_only()
    {
        using var world = new ClientWorld(dataFolder: dataFolder);
        var panel = Open(world);

        Tap(world, panel, "Music");

        Assert.Equal(["button"], world.Host.Audio.Played);
        Assert.Equal(0, Settings.GetInt("IsMusicOpen", -1));
        Assert.False(Settings.HasKey("IsSoundOpen"));
        Assert.True(Switch(panel, "Sound").IsOn);
    }

    [Fact]
    public void The_choices_are_still_in_force_after_a_restart()
    {
        using (var first = new ClientWorld(dataFolder: dataFolder))
        {
            var panel = Open(first);
            Tap(first, panel, "Music");
            Tap(first, panel, "Sound");
        }

        using var second = new ClientWorld(dataFolder: dataFolder);
        var reopened = Open(second);

        Assert.False(Switch(reopened, "Music").IsOn);
        Assert.False(Switch(reopened, "Sound").IsOn);
        Assert.False(PlayerManager.Instance.ToggleSound);
        Utils.Instance.ClickScale(reopened.Find("Card/Return")!, null);
        Assert.Empty(second.Host.Audio.Played);
    }

    [Fact]
    public void The_return_button_presses_and_then_closes_the_screen()
    {
        using var world = new ClientWorld(dataFolder: dataFolder);
        var panel = Open(world);

        Assert.True(world.Host.Click(panel.Find("Card/Return")!));
        Assert.Equal(["button"], world.Host.Audio.Played);
        world.Driver.StepUntil(() => panel.IsDestroyed, "the settings to close", 0.5f);

        Assert.Null(ClientScreen.Panel(PrePath.SettingPanel));
    }

    private static SceneObject Open(ClientWorld world)
    {
        var panel = ClientWorld.Utils.CreatAdaptPrefebInLayer(PrePath.SettingPanel, 2);
        world.Host.Step();
        return panel;
    }

    private static Toggle Switch(SceneObject panel, string row) => panel.Find($"Card/{row}/Switch")!.GetComponent<Toggle>()!;

    private static void Tap(ClientWorld world, SceneObject panel, string row) =>
        Assert.True(world.Host.Click(panel.Find($"Card/{row}/Switch")!));
}
