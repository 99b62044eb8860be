using System.Text.Json.Nodes;

namespace QuickSums.Client.Server;

/// <summary>
/// How the server brings power back, as a reply told it: a point every <see cref="PeriodSeconds"/>,
/// the next at <see cref="NextAt"/> on the clock's uptime, which runs on while the window is minimised.
/// </summary>
public readonly record struct PowerComeback(double PeriodSeconds, double NextAt)
{
    private const string PeriodMember = "powerRegenSeconds";
    private const string NextMember = "nextPowerSeconds";

    /// <summary>What the reply's content tells, read at <paramref name="now"/>; null when it tells nothing or no point is coming.</summary>
    public static PowerComeback? Read(JsonObject content, double now)
    {
        if (!content.ContainsKey(PeriodMember) && !content.ContainsKey(NextMember))
        {
            return null;
        }

        var period = content.ReadInt(PeriodMember);
        var next = content.ReadInt(NextMember);

        // At the maximum the server tells 0: nothing to count until power is spent and a reply tells again.
        return period > 0 && next > 0 ? new PowerComeback(period, now + next) : null;
    }

    /// <summary>The power at <paramref name="now"/> of one that was <paramref name="power"/> when the reply came.</summary>
    public int Count(int power, int max, double now)
    {
        if (power >= max || now < NextAt)
        {
            return power;
        }

        var gained = 1 + Math.Floor((now - NextAt) / PeriodSeconds);
        return (int)Math.Min(max, power + gained);
    }
}
