namespace QuickSums.Engine;

/// <summary>Scaled game time and an unscaled real clock beside it, advanced once per frame.</summary>
public sealed class Clock
{
    /// <summary>The longest step the scaled clock takes, so a stalled window does not fast-forward the game.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float Elapsed { get; private set; }

    public float RealtimeSinceStartup { get; private set; }

    /// <summary>Real seconds since start, counting those the window spent minimised, when the other clocks stand.</summary>
    public double Uptime { get; private set; }

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.") : value;
    }

    internal void Advance(float realDelta, bool hidden)
    {
        Uptime += System.Math.Max(0f, realDelta);
        UnscaledDeltaTime = hidden ? 0f : System.Math.Max(0f, realDelta);
        DeltaTime = System.Math.Min(UnscaledDeltaTime, MaximumDeltaTime) * timeScale;
        Elapsed += DeltaTime;
        RealtimeSinceStartup += UnscaledDeltaTime;
        FrameCount++;
    }
}

/// <summary>The current world's clock.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.Clock.DeltaTime;

    public static float UnscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;

    public static float Elapsed => World.Current.Clock.Elapsed;

    public static float RealtimeSinceStartup => World.Current.Clock.RealtimeSinceStartup;

    public static double Uptime => World.Current.Clock.Uptime;

    public static int FrameCount => World.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }
}
