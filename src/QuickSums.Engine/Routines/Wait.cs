namespace QuickSums.Engine;

/// <summary>Something a routine can yield to be resumed later than the next frame.</summary>
public interface IWaitInstruction
{
    /// <summary>Asked once per frame; the routine resumes when it answers false.</summary>
    bool KeepWaiting { get; }
}

public static class Wait
{
    /// <summary>Waits scaled seconds: stands still while the time scale is 0.</summary>
    public static IWaitInstruction Seconds(float seconds) => new UntilClock(() => Time.Elapsed, Time.Elapsed + seconds);

    /// <summary>Waits seconds of the unscaled real clock.</summary>
    public static IWaitInstruction RealSeconds(float seconds) => new UntilClock(() => Time.RealtimeSinceStartup, Time.RealtimeSinceStartup + seconds);

    public static IWaitInstruction Until(Func<bool> condition) => new UntilCondition(condition);

    private sealed class UntilClock(Func<float> clock, float due) : IWaitInstruction
    {
        public bool KeepWaiting => clock() < due;
    }

    private sealed class UntilCondition(Func<bool> condition) : IWaitInstruction
    {
        public bool KeepWaiting => !condition();
    }
}
