using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// Notices the monitors changing under the window (a laptop leaving its external monitor, a screen
/// set to a smaller size), so the window can be brought back onto one. Looked at once a second, by
/// asking the window library: it tells of monitors that come and go, not of one that changes size.
/// </summary>
internal sealed class MonitorWatch
{
    private const double IntervalSeconds = 1d;

    private int layout = Layout();
    private double nextLook = GetTime() + IntervalSeconds;

    /// <summary>True once each time the monitors' places or sizes have changed since the last look.</summary>
    public bool Changed()
    {
        var now = GetTime();
        if (now < nextLook)
        {
            return false;
        }

        nextLook = now + IntervalSeconds;
        var seen = Layout();
        if (seen == layout)
        {
            return false;
        }

        layout = seen;
        return true;
    }

    private static int Layout()
    {
        var hash = new HashCode();
        var count = GetMonitorCount();
        hash.Add(count);
        for (var monitor = 0; monitor < count; monitor++)
        {
            hash.Add(GetMonitorPosition(monitor));
            hash.Add(GetMonitorWidth(monitor));
            hash.Add(GetMonitorHeight(monitor));
        }

        return hash.ToHashCode();
    }
}
