using QuickSums.Testing.Window;

namespace QuickSums.App.Tests.Window;

/// <summary>The X server ends under a game mid-round: a session closed, a server crashed or killed.</summary>
public sealed class LostDisplayTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void A_display_that_goes_away_mid_round_ends_the_game_with_a_line_in_its_log()
    {
        var screen = new VirtualScreen();
        try
        {
            using var game = new GameProcess(screen.Display, "--open", "playing");
            Assert.True(game.WaitForLog("伞兵一号进入游戏成功", Patience), game.Log);

            screen.Dispose();
            var (exitCode, _, errors) = game.WaitForExit(TimeSpan.FromSeconds(30));

            Assert.True(exitCode != 0, $"exit code {exitCode}: {errors}");
            Assert.Contains($"[Error] The display '{screen.Display}' went away (its X server ended), so the game ends.", game.Log, StringComparison.Ordinal);
        }
        finally
        {
            screen.Dispose();
        }
    }
}
