using QuickSums.Engine.Diagnostics;

namespace QuickSums.Engine.Tests;

/// <summary>A console behind the queue: its writes never hold up a caller, and its lines come out in order at the end.</summary>
public sealed class QueuedLogSinkTests
{
    [Fact]
    public async Task A_sink_that_never_returns_holds_up_neither_the_callers_nor_the_end()
    {
        // Left undisposed: the queue's writer may still be waiting on it when the test ends.
        var release = new ManualResetEventSlim();
        var stuck = new BlockingSink(release);
        var queued = new QueuedLogSink(stuck, capacity: 8, drainTime: TimeSpan.FromMilliseconds(200));

        // Far past the queue's room: the lines beyond it are dropped, not waited for.
        var writing = Task.Run(() =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                queued.Write(Entry($"line {i}"));
            }

            queued.Dispose();
        });

        await writing.WaitAsync(TimeSpan.FromSeconds(10));
        release.Set();
    }

    // The end waits for the lines, not out its drain time.
    [Fact]
    public async Task What_is_queued_at_the_end_is_written_in_order()
    {
        var console = new StringWriter();
        var queued = new QueuedLogSink(new ConsoleLogSink(console, console), drainTime: TimeSpan.FromMinutes(10));
        queued.Write(Entry("first"));
        queued.Write(Entry("second", LogLevel.Error));

        await Task.Run(queued.Dispose).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal($"[Info] first{Environment.NewLine}[Error] second{Environment.NewLine}", console.ToString());
    }

    private static LogEntry Entry(string message, LogLevel level = LogLevel.Info) => new(DateTime.UtcNow, level, message);

    private sealed class BlockingSink(ManualResetEventSlim release) : ILogSink
    {
        public void Write(in LogEntry entry) => release.Wait();
    }
}
