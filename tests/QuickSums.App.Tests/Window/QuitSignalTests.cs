using QuickSums.Testing.Window;

namespace QuickSums.App.Tests.Window;

/// <summary>
/// The game asked to end by its desktop (log-out, shutdown), by Ctrl+C or Ctrl+\ in the terminal it
/// was started from, or by that terminal closing: it closes the way its window's close button does,
/// servers and all, and ends.
/// </summary>
public sealed class QuitSignalTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    public void A_signal_to_end_closes_the_game_as_its_close_button_does(string signal)
    {
        using var screen = new VirtualScreen();
        using var game = new GameProcess(screen.Display);
        Assert.True(game.WaitForLog("First frame after", Patience), game.Log);
        Assert.True(game.WaitForLog("Platform server listening", Patience), game.Log);

        game.Signal(signal);

        var (exitCode, _, errors) = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exitCode == 0, $"exit code {exitCode}: {errors}{game.Log}");
        Assert.Contains($"Asked to close (SIG{signal})", game.Log, StringComparison.Ordinal);
    }
}
