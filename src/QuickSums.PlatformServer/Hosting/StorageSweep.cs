using System.Data.Common;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Hosting;

// Deletes, every Server:SweepSeconds, what no call can use any more: expired sessions, rounds not
// ended in time, limit counters whose window is long over, expired mail codes. In small batches,
// each its own unit of work, so the writer is never held for long; on PostgreSQL, instances that
// sweep at once pass over each other's rows.
internal sealed partial class StorageSweep(IDatabase database, ServerSettings settings, TimeProvider clock, ILogger<StorageSweep> logger)
    : BackgroundService
{
    private const int BatchSize = 1000;

    // Longer than any window of the limit counters.
    private static readonly TimeSpan CounterLifetime = TimeSpan.FromDays(1);

    private readonly long roundMs = (long)TimeSpan.FromHours(settings.RoundHours).TotalMilliseconds;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(settings.SweepSeconds), clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                await SweepOnceAsync(stoppingToken);
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // The server stops (or never started).
        }
    }

    private async Task SweepOnceAsync(CancellationToken stoppingToken)
    {
        try
        {
            await SweepAsync(clock.GetUtcNow().ToUnixTimeMilliseconds(), stoppingToken);
        }
        catch (Exception error) when (error is DbException or InvalidOperationException)
        {
            // A database that fails now is swept at the next tick.
            LogSweepFailed(logger, error);
        }
    }

    private async Task SweepAsync(long now, CancellationToken stoppingToken)
    {
        Func<DbSession, Task<int>>[] batches =
        [
            s => Sessions.DeleteExpiredAsync(s, now, BatchSize),
            s => Rounds.DeleteOpenAsync(s, now - roundMs, BatchSize),
            s => LimitCounters.DeleteSpentAsync(s, now - (long)CounterLifetime.TotalMilliseconds, BatchSize),
            s => MailCodes.DeleteExpiredAsync(s, now, BatchSize),
        ];
        foreach (var batch in batches)
        {
            while (!stoppingToken.IsCancellationRequested && await database.WriteAsync(batch) == BatchSize)
            {
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The sweep of expired rows failed")]
    private static partial void LogSweepFailed(ILogger logger, Exception error);
}
