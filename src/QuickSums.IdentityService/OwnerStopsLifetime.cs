namespace QuickSums.IdentityService;

// Without it the host would take SIGTERM and Ctrl+C for itself and stop the service under a game that plays on.
internal sealed class OwnerStopsLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
