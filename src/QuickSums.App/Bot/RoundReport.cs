using System.Globalization;

namespace QuickSums.App.Bot;

/// <summary>How one round went, as the reward screen showed it; <see cref="Error"/> is set when it could not be completed.</summary>
internal sealed record RoundReport(int Number, int Score, int RoundCoins, string Balance, string Power, TimeSpan Duration, string? Error)
{
    public static RoundReport Failed(int number, TimeSpan duration, string error) => new(number, 0, 0, "-", "-", duration, error);

    public override string ToString() => Error is null
        ? string.Create(CultureInfo.InvariantCulture, $"round {Number}: score {Score}, coins +{RoundCoins}, balance {Balance}, power {Power}, {Duration.TotalSeconds:F1} s")
        : string.Create(CultureInfo.InvariantCulture, $"round {Number}: not completed after {Duration.TotalSeconds:F1} s: {Error}");
}
