using Microsoft.AspNetCore.Server.Kestrel.Core;
using QuickSums.PlatformServer.Configuration;

namespace QuickSums.PlatformServer.Hosting;

// Kestrel's limits on connections: how many are held (below the limit of open files), how long
// one may sit idle or take over its headers, and the guard that makes room for new ones.
internal static class ConnectionLimits
{
    public static void Apply(KestrelServerOptions options, ConnectionSettings settings)
    {
        var ceiling = OpenFileLimit.ConnectionCeiling(OpenFileLimit.Current());
        var guard = new ConnectionGuard(Math.Min(settings.Max, ceiling - (ceiling / 16)));
        // Kestrel's own limit only counts too while closed connections are still going away.
        options.Limits.MaxConcurrentConnections = Math.Min(ceiling, settings.Max + (settings.Max / 16) + 16);
        options.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(settings.IdleSeconds);
        options.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(settings.RequestHeadersSeconds);
        options.ConfigureEndpointDefaults(listen => listen.Use(next => connection => guard.RunAsync(connection, next)));
    }
}
