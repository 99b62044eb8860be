using QuickSums.App.Monkey;
using QuickSums.Client.Server;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.App.Tests.Monkey;

/// <summary>The monkey's check of the coins that the rounds ended claimed against each player's stored balance.</summary>
public sealed class RoundClaimsTests
{
    // Player 1 ended two rounds of 10 coins, player 2 one; each case stores balances and says how many reports wait.
    [Theory]
    [InlineData(20, 10, 0, null)]
    [InlineData(10, 10, 0, "player 1000001 holds 10 coins, where the rounds ended claimed 20 to 20")]
    [InlineData(10, 10, 1, null)]
    [InlineData(20, 10, 1, null)]
    [InlineData(30, 10, 0, "player 1000001 holds 30 coins, where the rounds ended claimed 20 to 20")]
    [InlineData(20, 0, 0, "player 1000002 holds 0 coins, where the rounds ended claimed 10 to 10")]
    public async Task A_balance_must_hold_every_claim_but_those_waiting_and_no_more(long first, long second, int waitingOfTheFirst, string? broke)
    {
        var log = new CapturingLogSink();
        foreach (var (rid, score) in new[] { ("1000001", 3), ("1000002", 0), ("1000001", 12) })
        {
            log.Write(new LogEntry(DateTime.UtcNow, LogLevel.Info, $"{GlobalGameManager.RoundOverLine}{rid}: score {score}, 10 coins to claim"));
        }

        log.Write(new LogEntry(DateTime.UtcNow, LogLevel.Info, "monkey step 7: tap on Main/Answers/Answer1"));
        var stored = new Dictionary<string, long> { ["1000001"] = first, ["1000002"] = second };

        var result = await RoundClaims.CheckAsync(
            log,
            rid => Task.FromResult<(long Coin, int Power)?>((stored[rid], 5)),
            rid => rid == "1000001" ? waitingOfTheFirst : 0);

        Assert.Equal(broke, result);
    }
}
