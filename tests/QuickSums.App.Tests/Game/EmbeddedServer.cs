using QuickSums.App.Game;
using QuickSums.Testing.Net;

namespace QuickSums.App.Tests.Game;

/// <summary>The game's embedded server as the game starts it, on a free port, with its folders under the test's own.</summary>
internal static class EmbeddedServer
{
    /// <summary>Starts the server (at the endpoint, else on a free port) and waits until it answers; the endpoint is its API address.</summary>
    public static async Task<(GameServer Server, string Endpoint)> StartAsync(string folder, string databaseFolder, string? endpoint = null)
    {
        endpoint ??= FreeEndpoint();
        var environment = new Dictionary<string, string?>
        {
            ["QUICKSUMS_Platform__Endpoint"] = endpoint,
            ["QUICKSUMS_Server__DataFolder"] = databaseFolder,
        };
        var paths = new AppPaths(Path.Combine(AppContext.BaseDirectory, "Resources"), Path.Combine(folder, "data"), Path.Combine(folder, "settings.json"), Path.Combine(folder, "game.log"));
        var server = GameServer.For(new AppOptions(), paths, environment);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!server.IsReady && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20);
        }

        Assert.True(server.IsReady, "The embedded server did not start.");
        return (server, endpoint);
    }

    /// <summary>An API address on a port that nothing listens on now.</summary>
    public static string FreeEndpoint() => $"http://127.0.0.1:{UnusedPort.Pick()}/API";
}
