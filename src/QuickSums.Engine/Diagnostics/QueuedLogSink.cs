using System.Collections.Concurrent;

namespace QuickSums.Engine.Diagnostics;

/// <summary>
/// Hands lines on to another sink from a thread of its own, so that no caller waits for it: a console
/// that nobody reads (a pipe left full) would otherwise stop every thread that logs, the frames' among
/// them. Past the queue's room lines are dropped (the log file keeps them); at the end, what is still
/// queued gets a moment to be written.
/// </summary>
public sealed class QueuedLogSink : ILogSink, IDisposable
{
    private readonly ILogSink inner;
    private readonly BlockingCollection<LogEntry> queue;
    private readonly TimeSpan drainTime;
    private readonly Thread writer;

    public QueuedLogSink(ILogSink inner, int capacity = 1024, TimeSpan? drainTime = null)
    {
        this.inner = inner;
        queue = new BlockingCollection<LogEntry>(capacity);
        this.drainTime = drainTime ?? TimeSpan.FromSeconds(1);
        writer = new Thread(Drain) { IsBackground = true, Name = "Queued log" };
        writer.Start();
    }

    public void Write(in LogEntry entry)
    {
        try
        {
            queue.TryAdd(entry);
        }
        catch (InvalidOperationException)
        {
            // A line from another thread that came in as the sink ended.
        }
    }

    /// <summary>Writes what is queued within the drain time; a sink that does not take it is left behind.</summary>
    public void Dispose()
    {
        queue.CompleteAdding();
        if (writer.Join(drainTime))
        {
            queue.Dispose();
        }
    }

    private void Drain()
    {
        foreach (var entry in queue.GetConsumingEnumerable())
        {
            inner.Write(entry);
        }
    }
}
