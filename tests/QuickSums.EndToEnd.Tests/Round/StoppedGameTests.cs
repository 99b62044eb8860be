using QuickSums.EndToEnd.Tests.Fixtures;
using QuickSums.Testing;

namespace QuickSums.EndToEnd.Tests.Round;

/// <summary>
/// The game's process stopped and resumed, as a busy machine or a debugger does it, while a server call
/// is in flight: the time it stood still is no time the player waited.
/// </summary>
[Collection(GameInOwnProcess.Name)]
public sealed class StoppedGameTests
{
    // Longer than a call's time-out of 15 s.
    private static readonly TimeSpan Stopped = TimeSpan.FromSeconds(18);

    [Fact]
    public async Task A_game_stopped_past_the_time_out_of_its_rounds_begin_plays_that_round_with_the_reply_that_came_meanwhile()
    {
        await using var server = await PlatformServerProcess.StartAsync();
        await using var proxy = new HoldingProxy(new Uri(server.Endpoint), "KavuGameCoinHttpLogicApi_BeginGame");
        using var game = AppProcess.Start("--headless", "--bot", "1", "--server", new Uri(proxy.Address, "API").ToString(), "--accuracy", "0.01", "--seed", "3");

        await Task.WhenAny(proxy.Held, game.Exited).WaitAsync(TimeSpan.FromSeconds(60));
        if (!proxy.Held.IsCompleted)
        {
            Assert.Fail("The game sent no begin call:\n" + (await game.WaitForExitAsync(TimeSpan.FromSeconds(10))).Output);
        }

        // The server takes the power and answers while the game stands still.
        await proxy.ReleaseWhileStopped(game.Id, Stopped);

        var (exitCode, output) = await game.WaitForExitAsync(TimeSpan.FromSeconds(90));
        Assert.True(exitCode == 0, output);
        Assert.Contains("coins +10, balance 10, power 14/15", output, StringComparison.Ordinal);
    }
}
