using Microsoft.AspNetCore.Server.Kestrel.Core;
using QuickSums.PlatformServer.Configuration;

namespace QuickSums.PlatformServer.Hosting;

// Kestrel's limits on connections: how long one may sit idle or take over its headers, and the
// guard that holds them (below the limit of open files) and makes room for new ones. Kestrel's own
// count stays unlimited: it would turn new connections away while closed ones are still going,
// before the guard could make room for them.
internal static class ConnectionLimits
{
    public static void Apply(KestrelServerOptions options, ConnectionSettings settings)
    {
        var guard = new ConnectionGuard(Math.Min(settings.Max, OpenFileLimit.ConnectionCeiling(OpenFileLimit.Current())));
        options.Limits.MaxConcurrentConnections = null;
        options.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(settings.IdleSeconds);
        options.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(settings.RequestHeadersSeconds);
        options.ConfigureEndpointDefaults(listen => listen.Use(next => connection => guard.RunAsync(connection, next)));
    }
}
