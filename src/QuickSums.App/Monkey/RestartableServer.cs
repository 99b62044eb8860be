using QuickSums.App.Game;
using QuickSums.PlatformServer;
using QuickSums.PlatformServer.Configuration;

namespace QuickSums.App.Monkey;

/// <summary>
/// The real platform server on a loopback port that stays the same when it is stopped and started
/// again; its lines go to the monkey's log, as the embedded server's go to the game's.
/// </summary>
internal sealed class RestartableServer(ServerConfig settings) : IAsyncDisposable
{
    private readonly SemaphoreSlim turn = new(1, 1);
    private PlatformServerHost? host;
    private int port;

    /// <summary>The server's address, e.g. http://127.0.0.1:40123/.</summary>
    public Uri BaseAddress => new($"http://127.0.0.1:{port}/");

    public async Task StartAsync()
    {
        await turn.WaitAsync().ConfigureAwait(false);
        try
        {
            host ??= await PlatformServerHost.StartAsync(new PlatformServerOptions { Settings = settings, Port = port, Logging = new ServerLog() }).ConfigureAwait(false);
            port = host.BaseAddress.Port;
        }
        finally
        {
            turn.Release();
        }
    }

    /// <summary>Stops the server, keeps it down for a while, and starts it again on the same port; false when it was down already.</summary>
    public async Task<bool> RestartAsync(TimeSpan down)
    {
        if (!await turn.WaitAsync(0).ConfigureAwait(false))
        {
            return false;
        }

        try
        {
            if (host is null)
            {
                return false;
            }

            await host.DisposeAsync().ConfigureAwait(false);
            host = null;
        }
        finally
        {
            turn.Release();
        }

        await Task.Delay(down).ConfigureAwait(false);
        await StartAsync().ConfigureAwait(false);
        return true;
    }

    /// <summary>What the database holds for the player of the rid; the server is started first if a restart left it down.</summary>
    public async Task<(long Coin, int Power)?> ReadPlayerAsync(string rid)
    {
        await StartAsync().ConfigureAwait(false);
        return await host!.ReadPlayerAsync(rid).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        if (host is not null)
        {
            await host.DisposeAsync().ConfigureAwait(false);
        }

        turn.Dispose();
    }
}
