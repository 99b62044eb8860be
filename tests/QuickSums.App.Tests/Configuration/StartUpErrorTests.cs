using QuickSums.App.Tests.Window;
using QuickSums.PlatformServer;

namespace QuickSums.App.Tests.Configuration;

/// <summary>Bad set-ups a user meets at start-up: each gives one line that says what to mend, and code 1.</summary>
public sealed class StartUpErrorTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-setup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("broken JSON", @"^\[Error\] /\S+/broken\.json, line 2, column 27: .+$")]
    [InlineData("absent file", @"^\[Error\] The configuration file /\S+/absent\.json does not exist\.$")]
    [InlineData("port of another program", @"^\[Error\] Port \d+ of the platform endpoint http://127\.0\.0\.1:\d+/API is taken by another program, which is not a Quick Sums platform server; .+$")]
    public void A_bad_set_up_ends_the_game_with_one_line_and_no_stack_trace(string fault, string expected)
    {
        var broken = Path.Combine(folder, "broken.json");
        File.WriteAllText(broken, "{\n  \"Server\": { \"MaxPower\": } }\n");
        // Another program on the port, answering every request as a healthy service of its own would.
        const string Answer = "{\"status\":\"ok\",\"code\":\"1001\"}";
        using var impostor = new StandInPlatform(Answer, health: Answer);
        var (environment, args) = fault switch
        {
            "broken JSON" => (Variables(("QUICKSUMS_CONFIG", broken)), new[] { "--headless" }),
            "absent file" => (Variables(), new[] { "--headless", "--config", Path.Combine(folder, "absent.json") }),
            _ => (Variables(("QUICKSUMS_Platform__Endpoint", impostor.Endpoint)), new[] { "--headless" }),
        };
        using var game = new GameProcess(string.Empty, environment, args);

        var (exitCode, output, errors) = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(1, exitCode);
        Assert.Matches(expected, Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.DoesNotContain("   at ", output + errors, StringComparison.Ordinal);
        Assert.Equal(0, impostor.Posts);
    }

    [Fact]
    public async Task A_platform_server_already_on_the_port_is_used_instead_of_a_second_one()
    {
        var data = Path.Combine(folder, "server");
        var settings = QuickSums.Configuration.SettingsLoader.Load(new QuickSums.Configuration.SettingsSources
        {
            CommandLine = new Dictionary<string, string?> { ["Server:DataFolder"] = data, ["Server:DatabaseProvider"] = "sqlite", ["Server:ConnectionString"] = "" },
        });
        await using var running = await PlatformServerHost.StartAsync(new PlatformServerOptions { Settings = QuickSums.PlatformServer.Configuration.ServerConfig.From(settings) });
        using var game = new GameProcess(string.Empty, Variables(("QUICKSUMS_Platform__Endpoint", $"{running.BaseAddress}API")), "--headless", "--frames", "10");

        var (exitCode, _, errors) = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(exitCode == 0, errors);
        Assert.Empty(errors);
        Assert.Contains($"A platform server already answers at http://127.0.0.1:{running.BaseAddress.Port}/; the game uses it.", game.Log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("ulimit -n 64", @"^\[Error\] The game may open only 64 files at once and needs \d+; raise the limit \(ulimit -n \d+\) and start it again\.$")]
    [InlineData("ulimit -v 4000000", @"^\[Error\] The game may use only 3906 MiB of address space and needs \d+ MiB; raise the limit \(ulimit -v \d+\) and start it again\.$")]
    public void A_limit_too_low_for_the_game_ends_it_with_one_line(string limit, string expected)
    {
        using var game = GameProcess.AfterSetUp(string.Empty, limit, "--headless");

        var (exitCode, output, errors) = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(1, exitCode);
        Assert.Matches(expected, Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(output);
    }

    private static Dictionary<string, string> Variables(params (string Name, string Value)[] variables) =>
        variables.ToDictionary(variable => variable.Name, variable => variable.Value);
}
