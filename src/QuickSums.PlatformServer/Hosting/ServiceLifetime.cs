using System.Runtime.InteropServices;

namespace QuickSums.PlatformServer.Hosting;

/// <summary>
/// The lifetime of the stand-alone server under a service manager or a terminal: the first SIGTERM,
/// SIGINT or SIGHUP (its terminal closed) stops it in order, the calls in flight answered; a second
/// one ends it at once, for an operator who will not wait out the shutdown time-out.
/// </summary>
internal sealed partial class ServiceLifetime(IHostApplicationLifetime lifetime, ILogger<ServiceLifetime> logger) : IHostLifetime, IDisposable
{
    private static readonly PosixSignal[] StopSignals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private PosixSignalRegistration[] registrations = [];
    private int received;

    public Task WaitForStartAsync(CancellationToken cancellationToken)
    {
        registrations = [.. StopSignals.Select(signal => PosixSignalRegistration.Create(signal, Receive))];
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    // A signal left uncancelled takes its default action, which ends the process.
    private void Receive(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) == 1)
        {
            context.Cancel = true;
            LogStopping(logger, context.Signal);
            lifetime.StopApplication();
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Stopping on {Signal}; a second one ends the server at once")]
    private static partial void LogStopping(ILogger logger, PosixSignal signal);
}
