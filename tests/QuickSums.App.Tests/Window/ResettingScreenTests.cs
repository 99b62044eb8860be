using QuickSums.Testing.Window;

namespace QuickSums.App.Tests.Window;

/// <summary>
/// A start on an X server that resets whenever its last client leaves, as xvfb-run's does: a
/// client that connects during the reset is refused, and a window library refused at start takes
/// the game down with a segmentation fault.
/// </summary>
public sealed class ResettingScreenTests
{
    [WindowFact]
    public void The_game_never_leaves_the_screen_without_a_connection_of_its_own_while_it_starts()
    {
        using var screen = new VirtualScreen(resetsWhenEmpty: true);
        using var game = new GameProcess(screen.Display, "--showcase", "--frames", "1");

        var (exitCode, _, errors) = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(exitCode == 0, $"exit code {exitCode}: {errors}{game.Log}");
        var held = screen.ConnectionsHeldBy(game.Id);
        Assert.NotEmpty(held);
        // Only the last close, at the end of the run, may leave the game without a connection.
        Assert.True(!held.SkipLast(1).Contains(0), $"Connections held after each connect and close: {string.Join(", ", held)}");
    }
}
