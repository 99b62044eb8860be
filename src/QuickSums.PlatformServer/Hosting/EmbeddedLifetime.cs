namespace QuickSums.PlatformServer.Hosting;

/// <summary>
/// The lifetime of a web host inside another program (the game, its monkey's proxy): it must not
/// take over Ctrl+C or the process's end, which would stop it under a program that plays on; its
/// owner stops it.
/// </summary>
public sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
