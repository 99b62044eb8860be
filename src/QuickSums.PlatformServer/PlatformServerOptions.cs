namespace QuickSums.PlatformServer;

// What an embedding program gives the server: its settings (sections Platform, SignIn, Server),
// where to listen (port 0 picks a free one) and, optionally, another data folder.
public sealed class PlatformServerOptions
{
    public required IConfiguration Configuration { get; init; }

    public string BindAddress { get; init; } = "127.0.0.1";

    public int Port { get; init; }

    public string? DataFolder { get; init; }

    internal TimeProvider Clock { get; init; } = TimeProvider.System;
}
