namespace QuickSums.EndToEnd.Tests.Fixtures;

/// <summary>The real clock, put ahead by as much as a test advances it.</summary>
public sealed class ServerClock : TimeProvider
{
    private TimeSpan ahead;

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + ahead;

    public void Advance(TimeSpan by) => ahead += by;

    public void Reset() => ahead = TimeSpan.Zero;
}
