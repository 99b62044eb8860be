using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using QuickSums.PlatformServer.Configuration;

namespace QuickSums.PlatformServer.Hosting;

// Kestrel's limits on connections: how long one may sit idle or take over its headers, and the
// guard that holds them (below the limit of open files) and makes room for new ones.
internal static class ConnectionLimits
{
    public static void Apply(WebApplicationBuilder builder, ConnectionSettings settings)
    {
        var guard = new ConnectionGuard(
            Math.Min(settings.Max, OpenFileLimit.ConnectionCeiling(OpenFileLimit.Current())),
            TimeSpan.FromSeconds(settings.EvictAfterIdleSeconds),
            TimeProvider.System);
        // Registered through a factory so that the container disposes it at shutdown.
        builder.Services.AddSingleton(_ => guard);
        builder.Services.AddSingleton<IConnectionListenerFactory>(services =>
            new GuardedListenerFactory(ActivatorUtilities.CreateInstance<SocketTransportFactory>(services), guard));
        builder.WebHost.ConfigureKestrel(options =>
        {
            options.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(settings.IdleSeconds);
            options.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(settings.RequestHeadersSeconds);
        });
    }
}
