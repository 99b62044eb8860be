using System.Globalization;
using QuickSums.Client.Server;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.App.Monkey;

/// <summary>
/// The coins every round of a run claimed, by player, from the game's line at each round's end: the
/// database must hold them all but those whose report still waits to be sent again (which it may
/// have credited already), and never more.
/// </summary>
internal static class RoundClaims
{
    /// <summary>Null when every player's balance fits the rounds they ended; otherwise whose does not.</summary>
    public static Task<string?> CheckAsync(CapturingLogSink log, Func<string, Task<(long Coin, int Power)?>> readPlayer) =>
        CheckAsync(log, readPlayer, rid => UnansweredEnds.Instance.Of(rid).Count);

    /// <summary>The same, with the number of each player's reports that wait to be sent again.</summary>
    public static async Task<string?> CheckAsync(CapturingLogSink log, Func<string, Task<(long Coin, int Power)?>> readPlayer, Func<string, int> waitingReports)
    {
        foreach (var (rid, coins) in Claimed(log))
        {
            var waiting = waitingReports(rid) * coins.Max();
            var (least, most) = (coins.Sum() - waiting, coins.Sum());
            var stored = (await readPlayer(rid).ConfigureAwait(false))?.Coin ?? 0;
            Console.WriteLine($"player {rid}: {coins.Count} rounds ended, {most} coins claimed, {waiting} of them waiting to be sent again; {stored} stored");
            if (stored < least || stored > most)
            {
                return string.Create(CultureInfo.InvariantCulture, $"player {rid} holds {stored} coins, where the rounds ended claimed {least} to {most}");
            }
        }

        return null;
    }

    private static Dictionary<string, List<int>> Claimed(CapturingLogSink log)
    {
        var claimed = new Dictionary<string, List<int>>();
        foreach (var line in log.Messages.Where(m => m.StartsWith(GlobalGameManager.RoundOverLine, StringComparison.Ordinal)))
        {
            // "Round over for player 1000001: score 3, 10 coins to claim"
            var rest = line[GlobalGameManager.RoundOverLine.Length..];
            var rid = rest[..rest.IndexOf(':', StringComparison.Ordinal)];
            var coins = int.Parse(rest.Split(' ')[^4], CultureInfo.InvariantCulture);
            (claimed.TryGetValue(rid, out var list) ? list : claimed[rid] = []).Add(coins);
        }

        return claimed;
    }
}
