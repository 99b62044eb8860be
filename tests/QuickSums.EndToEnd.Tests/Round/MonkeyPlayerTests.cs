using System.Text.RegularExpressions;
using QuickSums.EndToEnd.Tests.Fixtures;

namespace QuickSums.EndToEnd.Tests.Round;

/// <summary>
/// The monkey player as its users run it, for a few fixed seeds: random taps, keys and waits against a
/// server behind a proxy that delays, drops, cuts off and fails replies and restarts the server; then
/// the rescue to the lobby, one round, and the coins and power shown against the database.
/// </summary>
[Collection(GameInOwnProcess.Name)]
public sealed partial class MonkeyPlayerTests
{
    // Seeds whose runs meet dropped, late and cut-off replies, a restart and the video; each is its own process.
    private static readonly int[] Seeds = [17, 21, 118];

    [Fact]
    public async Task Fixed_seeds_leave_no_stuck_screen_and_no_lost_coin()
    {
        var runs = await Task.WhenAll(Seeds.Select(seed => AppProcess.RunAsync(TimeSpan.FromSeconds(150), "--headless", "--monkey", "8", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture))));

        Assert.All(runs.Zip(Seeds), run =>
        {
            var ((exitCode, output), seed) = run;
            Assert.True(exitCode == 0, $"seed {seed}:\n{output}");
            var check = Checked().Match(output);
            Assert.True(check.Success, $"seed {seed} printed no check:\n{output}");
            Assert.Equal(check.Groups["coinsShown"].Value, check.Groups["coinsStored"].Value);
            Assert.Equal(check.Groups["powerShown"].Value, check.Groups["powerStored"].Value);
        });
    }

    [GeneratedRegex(@"coins (?<coinsShown>\d+) shown, (?<coinsStored>\d+) stored; power (?<powerShown>\d+) shown, (?<powerStored>\d+) stored")]
    private static partial Regex Checked();
}
