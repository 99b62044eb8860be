using System.Text.RegularExpressions;
using QuickSums.EndToEnd.Tests.Fixtures;

namespace QuickSums.EndToEnd.Tests.Round;

/// <summary>The synthetic player as its users run it: the real executable against the real server on a loopback port.</summary>
[Collection(GameInOwnProcess.Name)]
public sealed partial class SyntheticPlayerTests
{
    [Fact]
    public async Task The_synthetic_player_plays_whole_rounds_and_prints_a_line_for_each_and_a_total()
    {
        await using var server = await PlatformServerProcess.StartAsync();

        var (exitCode, output) = await RunAppAsync("--headless", "--bot", "2", "--server", server.Endpoint, "--accuracy", "0.3", "--seed", "4");

        Assert.True(exitCode == 0, output);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Matches(RoundLine(), lines[0]);
        Assert.StartsWith("round 1: ", lines[0]);
        Assert.Contains("balance 10, power 14/15", lines[0]);
        Assert.Contains("balance 20, power 13/15", lines[1]);
        Assert.StartsWith("total: 2/2 rounds, score ", lines[2]);
        Assert.EndsWith("coins +20, balance 20, power 13/15, errors 0", lines[2]);
    }

    [Fact]
    public async Task The_synthetic_player_exits_non_zero_when_it_cannot_play()
    {
        await using var server = await PlatformServerProcess.StartAsync();
        var endpoint = server.Endpoint;
        await server.StopAsync();

        var (exitCode, output) = await RunAppAsync("--headless", "--bot", "1", "--server", endpoint);

        Assert.Equal(1, exitCode);
        Assert.StartsWith("sign-in failed: refused: Sever error, please try again later", output);
    }

    private static Task<(int ExitCode, string Output)> RunAppAsync(params string[] arguments) => AppProcess.RunAsync(TimeSpan.FromSeconds(120), arguments);

    [GeneratedRegex(@"^round 1: score \d+, coins \+10, balance \d+, power \d+/\d+, \d+\.\d s$")]
    private static partial Regex RoundLine();
}
