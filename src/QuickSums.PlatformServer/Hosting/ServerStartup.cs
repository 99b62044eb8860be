namespace QuickSums.PlatformServer.Hosting;

// How one server instance is started: stand-alone or inside another program.
internal sealed record ServerStartup(IConfiguration Configuration, string Urls, bool Embedded)
{
    public string? DataFolder { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
