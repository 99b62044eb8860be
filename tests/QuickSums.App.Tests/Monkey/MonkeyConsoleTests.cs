using QuickSums.App.Tests.Window;

namespace QuickSums.App.Tests.Monkey;

/// <summary>What a monkey run prints: its own summary, while its server's lines go to the run's log.</summary>
public sealed class MonkeyConsoleTests
{
    [Fact]
    public void A_short_run_prints_its_summary_and_nothing_of_its_server()
    {
        using var game = new GameProcess(string.Empty, "--headless", "--monkey", "1", "--seed", "5");

        var (exitCode, output, errors) = game.WaitForExit(TimeSpan.FromSeconds(90));

        Assert.True(exitCode == 0, output + errors);
        Assert.StartsWith("monkey seed 5: ", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Now listening", output + errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Microsoft.", output + errors, StringComparison.Ordinal);
        Assert.Empty(errors);
    }
}
