using QuickSums.PlatformServer.Configuration;

namespace QuickSums.PlatformServer.Hosting;

// How one server instance is started: stand-alone or inside another program.
internal sealed record ServerStartup(ServerConfig Settings, string Urls, bool Embedded)
{
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    // Null keeps ASP.NET's console logging.
    public ILoggerProvider? Logging { get; init; }
}
