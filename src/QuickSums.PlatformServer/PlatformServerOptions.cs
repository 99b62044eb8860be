using QuickSums.PlatformServer.Configuration;

namespace QuickSums.PlatformServer;

// What an embedding program gives the server: its typed settings (ServerConfig.From reads them from
// the program's configuration root) and where to listen (port 0 picks a free one).
public sealed class PlatformServerOptions
{
    public required ServerConfig Settings { get; init; }

    public string BindAddress { get; init; } = "127.0.0.1";

    public int Port { get; init; }

    // Where the server's log lines go instead of the console (the game forwards them to its own log).
    public ILoggerProvider? Logging { get; init; }

    internal TimeProvider Clock { get; init; } = TimeProvider.System;
}
