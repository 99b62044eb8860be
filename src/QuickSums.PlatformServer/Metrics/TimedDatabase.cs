using System.Diagnostics;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Metrics;

// The database with each transaction's time recorded, waiting for its turn included.
internal sealed class TimedDatabase(IDatabase inner, ServerMetrics metrics) : IDatabase
{
    public async Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            return await inner.WriteAsync(work);
        }
        finally
        {
            metrics.Transaction("write", started);
        }
    }

    public async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            return await inner.ReadAsync(work);
        }
        finally
        {
            metrics.Transaction("read", started);
        }
    }

    public Task<bool> TakesWritesAsync(long now) => inner.TakesWritesAsync(now);

    public ValueTask DisposeAsync() => inner.DisposeAsync();
}
