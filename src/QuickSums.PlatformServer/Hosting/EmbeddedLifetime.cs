namespace QuickSums.PlatformServer.Hosting;

// Inside another program the server must not take over Ctrl+C or the process's end: its owner stops it.
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
