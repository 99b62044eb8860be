namespace QuickSums.PlatformServer.Tests.Infrastructure;

// A clock the test moves by hand; it starts at the real time.
internal sealed class ManualClock : TimeProvider
{
    private DateTimeOffset now = DateTimeOffset.UtcNow;

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
