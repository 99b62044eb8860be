using QuickSums.PlatformServer.Configuration;

namespace QuickSums.PlatformServer.Game;

// Power as stored: a count and the moment from which regeneration is counted.
internal readonly record struct PowerState(int Power, long PowerAt);

// Power as a reply tells it: the count, the regeneration period and the seconds until the next point.
internal readonly record struct PowerFigures(int Power, int RegenSeconds, int NextSeconds);

// One point of power comes back every regeneration period, up to the maximum.
internal sealed class PowerRule(ServerSettings settings)
{
    private readonly long regenMs = (long)TimeSpan.FromMinutes(settings.PowerRegenMinutes).TotalMilliseconds;

    public int Max { get; } = settings.MaxPower;

    // What a reply tells of a state Current or TakeOne returned. Seconds are rounded up, so a game
    // that counts the points coming back never counts one before the server would.
    public PowerFigures Figures(PowerState current, long now) => new(
        current.Power,
        (int)Math.Ceiling(regenMs / 1000d),
        current.Power >= Max ? 0 : (int)Math.Ceiling(Math.Max(current.PowerAt + regenMs - now, 0) / 1000d));

    public PowerState Current(PowerState stored, long now)
    {
        if (stored.Power >= Max)
        {
            return new PowerState(Max, now);
        }

        // A clock stepped back past the moment counted from counts from now instead, or no point
        // would come back for as long as the step.
        var since = Math.Min(stored.PowerAt, now);
        var gained = (now - since) / regenMs;
        return stored.Power + gained >= Max
            ? new PowerState(Max, now)
            : new PowerState(stored.Power + (int)gained, since + (gained * regenMs));
    }

    // Takes one point, or returns null when none is left. Regeneration keeps its progress.
    public PowerState? TakeOne(PowerState stored, long now)
    {
        var current = Current(stored, now);
        return current.Power > 0 ? current with { Power = current.Power - 1 } : null;
    }
}
