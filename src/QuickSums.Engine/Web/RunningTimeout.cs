using System.Diagnostics;

namespace QuickSums.Engine.Web;

/// <summary>
/// A time-out that counts the time the process ran. A process stopped and resumed (a busy machine, a
/// debugger, SIGSTOP) finds every timer due at once and would fail a call whose reply came in while it
/// stood still; this one does not count the time stood still, and gives what arrived meanwhile a tick
/// to be read first.
/// </summary>
public sealed class RunningTimeout : IDisposable
{
    private readonly CancellationTokenSource expired = new();
    private readonly CancellationTokenSource ended = new();

    public RunningTimeout(TimeSpan timeout) => _ = CountAsync(new RunningCount(timeout));

    /// <summary>Cancelled once the process has run for the time-out.</summary>
    public CancellationToken Token => expired.Token;

    /// <summary>Stops the count; the token is no longer cancelled.</summary>
    public void Dispose() => ended.Cancel();

    private async Task CountAsync(RunningCount count)
    {
        var last = Stopwatch.GetTimestamp();
        try
        {
            while (!count.Expired)
            {
                await Task.Delay(count.NextWait, ended.Token).ConfigureAwait(false);
                var now = Stopwatch.GetTimestamp();
                count.Add(Stopwatch.GetElapsedTime(last, now));
                last = now;
            }

            await expired.CancelAsync().ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Disposed before its time: the call ended.
        }
    }
}

/// <summary>
/// The time run, counted from ticks: a tick that came much later than it was asked for means the process
/// stood still in between, and counts as one tick. However often the process stops, the count reaches
/// its time-out; when a tick that stood still reaches it, one more tick is waited.
/// </summary>
internal sealed class RunningCount(TimeSpan timeout)
{
    public static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(250);

    private static readonly TimeSpan StoodStill = TimeSpan.FromSeconds(1);

    private TimeSpan run;
    private bool lastStoodStill;
    private bool graceTaken;

    public bool Expired => run >= timeout && (!lastStoodStill || graceTaken);

    /// <summary>How long to wait for the next tick.</summary>
    public TimeSpan NextWait => run < timeout && timeout - run < Tick ? timeout - run : Tick;

    /// <summary>Counts a tick that came <paramref name="elapsed"/> after the one before.</summary>
    public void Add(TimeSpan elapsed)
    {
        if (run >= timeout)
        {
            graceTaken = true;
            return;
        }

        lastStoodStill = elapsed > StoodStill;
        run += lastStoodStill ? Tick : elapsed;
    }
}
