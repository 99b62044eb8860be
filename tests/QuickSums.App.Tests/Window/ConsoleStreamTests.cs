using QuickSums.Testing.Window;

namespace QuickSums.App.Tests.Window;

/// <summary>
/// The game started from a desktop menu, a launcher script or a terminal closed since: whatever its
/// console is, a round is credited and the game closes when asked.
/// </summary>
public sealed class ConsoleStreamTests
{
    private const string UnreadPipe = "mkfifo console; exec 3<>console; head -c 65536 /dev/zero >&3; exec >&3 2>&3";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowTheory]
    [InlineData("closed", "exec <&- >&- 2>&-")]
    [InlineData("open for reading only", "exec 1</dev/null 2</dev/null")]
    [InlineData("on a full device", "exec >/dev/full 2>/dev/full")]
    [InlineData("a pipe whose reader left", "exec > >(head -c 10 >/dev/null) 2>&1")]

    // A pipe nobody reads, filled to its 64 KiB before the game starts: each write would wait for good.
    [InlineData("a pipe nobody reads", UnreadPipe)]
    public void A_round_is_credited_and_the_game_closes_whatever_its_console(string console, string setup)
    {
        using var screen = new VirtualScreen();
        using var game = GameProcess.AfterSetUp(screen.Display, setup, "--open", "reward");

        // The end of the round's call is answered: its coins are credited and the reward screen opens.
        Assert.True(game.WaitForLog("伞兵一号完成游戏", Patience), $"Console {console}:\n{game.Log}");

        game.Signal("TERM");

        var (exitCode, _, _) = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exitCode == 0, $"Console {console}: exit code {exitCode}\n{game.Log}");
        Assert.Contains("Asked to close (SIGTERM)", game.Log, StringComparison.Ordinal);
    }

    // The runtime takes the lowest free descriptors for a pipe of its own: the console must not write into it.
    [WindowFact]
    public void A_game_started_with_its_console_closed_writes_it_to_nowhere()
    {
        using var screen = new VirtualScreen();
        using var game = GameProcess.AfterSetUp(screen.Display, "exec <&- >&- 2>&-");
        Assert.True(game.WaitForLog("First frame after", Patience), game.Log);

        string[] streams = [.. Enumerable.Range(0, 3).Select(fd => new FileInfo($"/proc/{game.Id}/fd/{fd}").LinkTarget ?? "none")];
        Assert.All(streams, target => Assert.Equal("/dev/null", target));
    }

    // The log file tells the console once when it cannot be written: that line must not wait for a reader either.
    [WindowFact]
    public void A_log_file_that_cannot_be_written_while_nobody_reads_the_console_holds_up_nothing()
    {
        using var screen = new VirtualScreen();
        using var game = GameProcess.AfterSetUp(screen.Display, UnreadPipe);
        Assert.True(game.WaitForLog("First frame after", Patience), game.Log);

        // A folder where the file was: the next line cannot be written, and the console hears of it.
        File.Delete(game.LogFile);
        Directory.CreateDirectory(game.LogFile);
        game.Signal("TERM");

        var (exitCode, _, _) = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.Equal(0, exitCode);
    }
}
