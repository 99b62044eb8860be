using System.Net;
using System.Net.Sockets;
using QuickSums.App.Game;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.App.Tests.Game;

/// <summary>The embedded server's log lines in the game's own log, where the player's log file keeps them.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class ServerLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-server-log-").FullName;
    private readonly CapturingLogSink log = new();

    public ServerLogTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_request_the_embedded_server_refuses_is_a_warning_of_the_game()
    {
        var endpoint = $"http://127.0.0.1:{FreePort()}/API";
        var environment = new Dictionary<string, string?>
        {
            ["QUICKSUMS_Platform__Endpoint"] = endpoint,
            ["QUICKSUMS_Server__DataFolder"] = Path.Combine(folder, "server"),
        };
        var paths = new AppPaths(Path.Combine(AppContext.BaseDirectory, "Resources"), Path.Combine(folder, "data"), Path.Combine(folder, "settings.json"), Path.Combine(folder, "game.log"));
        using var server = GameServer.For(new AppOptions(), paths, environment);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!server.IsReady && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20);
        }

        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["content"] = "00",
            ["gameType"] = "4",
            ["gameEnum"] = "0",
            ["key"] = "not-the-application-key",
            ["api"] = "KavuGameCoinHttpLogicApi_Login",
        });
        using var reply = await http.PostAsync(endpoint, form);

        Assert.True(server.IsReady, "The embedded server did not start.");
        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Warning
            && entry.Message.StartsWith("Platform server: Refused KavuGameCoinHttpLogicApi_Login from 127.0.0.1: ", StringComparison.Ordinal));
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
