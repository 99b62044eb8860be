using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using QuickSums.PlatformServer.Game;
using QuickSums.PlatformServer.Hosting;
using QuickSums.PlatformServer.Metrics;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer;

// The server running inside another program (the game's desktop app, the tests).
public sealed class PlatformServerHost : IAsyncDisposable
{
    private readonly WebApplication app;

    private PlatformServerHost(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    // The listening address, e.g. http://127.0.0.1:6001/ (the API is at BaseAddress + "API").
    public Uri BaseAddress { get; }

    public static async Task<PlatformServerHost> StartAsync(PlatformServerOptions options, CancellationToken cancellationToken = default)
    {
        var startup = new ServerStartup(options.Settings, $"http://{options.BindAddress}:{options.Port}", Embedded: true)
        {
            Clock = options.Clock,
            Logging = options.Logging,
        };
        var app = await ServerApp.CreateAsync(startup);
        await app.StartAsync(cancellationToken);
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        return new PlatformServerHost(app, new Uri(address.TrimEnd('/') + "/"));
    }

    // Where Prometheus scrapes the server's metrics; null unless Server:Metrics:Urls asks for them.
    public Uri? MetricsAddress => app.Services.GetService<MetricsEndpoint>()?.Address;

    // Rehearses a device login in-process, leaving nothing behind, so that the first real one is as quick
    // as the later ones; the game runs it beside its first frames. False when the rehearsal was refused.
    public Task<bool> WarmUpAsync() => LoginRehearsal.RunAsync(app.Services);

    public Task StopAsync() => app.StopAsync();

    // What the database holds for the player of a rid now: the balance and the power with its
    // regeneration; null for a rid of nobody. For tools that check what a client shows.
    public async Task<(long Coin, int Power)?> ReadPlayerAsync(string rid)
    {
        if (!Rid.TryParse(rid, out var id))
        {
            return null;
        }

        var row = await app.Services.GetRequiredService<IDatabase>().ReadAsync(s => Players.FindAsync(s, id));
        var now = app.Services.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds();
        return row is null ? null : (row.Coin, app.Services.GetRequiredService<PowerRule>().Current(new PowerState(row.Power, row.PowerAt), now).Power);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
