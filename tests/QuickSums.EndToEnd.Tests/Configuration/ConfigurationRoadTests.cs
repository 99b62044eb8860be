using QuickSums.App;
using QuickSums.App.Game;
using QuickSums.Client.Screens;
using QuickSums.Client.Shell;
using QuickSums.Engine.Hosting;
using QuickSums.Testing.Net;

namespace QuickSums.EndToEnd.Tests.Configuration;

/// <summary>The game's configuration root, end to end: from a settings file to what the lobby shows.</summary>
public sealed class ConfigurationRoadTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-road-").FullName;

    public void Dispose()
    {
        ClientStartup.ResetProcessState();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_QUICKSUMS_CONFIG_file_reaches_the_embedded_server_and_the_lobby_shows_its_power()
    {
        var file = Path.Combine(folder, "max-power.json");
        File.WriteAllText(file, """{ "Server": { "MaxPower": 7 } }""");
        var environment = new Dictionary<string, string?>
        {
            ["QUICKSUMS_CONFIG"] = file,
            ["QUICKSUMS_Platform__Endpoint"] = $"http://127.0.0.1:{UnusedPort.Pick()}/API",
        };
        var paths = new AppPaths(Path.Combine(AppContext.BaseDirectory, "Resources"), Path.Combine(folder, "data"), Path.Combine(folder, "settings.json"), Path.Combine(folder, "game.log"));
        var options = new AppOptions { OpenScreen = ScreenOpener.Lobby };
        ClientStartup.ResetProcessState();

        using var server = GameServer.For(options, paths, environment);
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = paths.DataFolder, SettingsFile = paths.SettingsFile, RealTimePacing = true });
        GameLauncher.Open(options, server);

        Assert.True(host.RunUntil(() => LobbyPower() is { Length: > 0 }, maxSeconds: 30f), "The lobby did not show after the device sign-in.");
        Assert.Equal("7/7", LobbyPower());
    }

    [Fact]
    public void The_build_output_has_no_copy_of_the_development_file_to_read_before_the_one_the_user_edits() =>
        Assert.False(File.Exists(Path.Combine(AppContext.BaseDirectory, "config", "development.json")));

    private static string? LobbyPower() =>
        LoadManager.Instance.panelDic.GetValueOrDefault(PrePath.LobbyPanel)?.GetComponent<M_Global_Lobby>()?.PowerText?.Value;
}
