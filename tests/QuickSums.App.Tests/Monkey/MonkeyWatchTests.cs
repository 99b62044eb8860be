using QuickSums.App.Monkey;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.App.Tests.Monkey;

/// <summary>The monkey's checks flag what they are there for, and nothing else.</summary>
public sealed class MonkeyWatchTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    private readonly CapturingLogSink log = new();
    private readonly ManualClock clock = new();
    private bool panelIdle;

    private MonkeyWatch Watch => new(log, Timeout, clock, () => panelIdle);

    [Fact]
    public void An_unhandled_error_is_flagged_but_a_failed_call_is_not()
    {
        var watch = Watch;
        log.Write(new LogEntry(DateTime.UtcNow, LogLevel.Error, "Post服务器错误：Request timeout"));
        Assert.Null(watch.Check());

        log.Write(new LogEntry(DateTime.UtcNow, LogLevel.Error, "Unhandled error: System.NullReferenceException"));

        Assert.StartsWith("Unhandled error", watch.Check());
    }

    [Theory]
    [InlineData(3.9, false)]
    [InlineData(4.1, true)]
    public void A_wait_panel_up_with_nothing_in_flight_is_flagged_past_the_time_out_and_a_second(double seconds, bool flagged)
    {
        var watch = Watch;
        panelIdle = true;
        Assert.Null(watch.Check());

        clock.Advance(TimeSpan.FromSeconds(seconds));

        Assert.Equal(flagged, watch.Check() is { } broke && broke.Contains("wait panel", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_in_between_starts_the_wait_again()
    {
        var watch = Watch;
        panelIdle = true;
        watch.Check();
        clock.Advance(TimeSpan.FromSeconds(3));
        panelIdle = false;
        watch.Check();
        panelIdle = true;
        watch.Check();

        clock.Advance(TimeSpan.FromSeconds(3));

        Assert.Null(watch.Check());
    }

    private sealed class ManualClock : TimeProvider
    {
        private long ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => ticks;

        public void Advance(TimeSpan by) => ticks += by.Ticks;
    }
}
