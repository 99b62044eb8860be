using System.Globalization;

namespace QuickSums.App.Bot;

/// <summary>The synthetic player's command line: --headless --bot N --server URL [--accuracy A] [--seed S].</summary>
internal sealed record BotOptions(int Rounds, Uri ServerUrl, double Accuracy, int? Seed)
{
    public const string Usage = """
        Usage: QuickSums.App --headless --bot N --server URL [--accuracy A] [--seed S]
          --bot N          play N whole rounds as a fresh player, on the headless host
          --server URL     the platform server to play against (http or https)
          --accuracy A     the share of right answers, above 0 and at most 1 (default 0.8)
          --seed S         repeat the same taps and pauses
        A new player has the server's maximum power, one per round; for more rounds than
        that, give the server a larger Server:MaxPower.
        """;

    public static bool IsBotCommand(IReadOnlyList<string> args) => args.Contains("--bot");

    /// <summary>Reads the arguments; a bad one throws a <see cref="FormatException"/> that says which.</summary>
    public static BotOptions Parse(IReadOnlyList<string> args)
    {
        int? rounds = null;
        Uri? server = null;
        var accuracy = 0.8;
        int? seed = null;
        CommandLine.ReadHeadlessTool(args, "the synthetic player", new Dictionary<string, Action<string>>
        {
            ["--bot"] = value => rounds = CommandLine.Whole(value, "--bot", minimum: 1),
            ["--server"] = value => server = CommandLine.HttpAddress(value, "--server"),
            ["--accuracy"] = value => accuracy = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var share) && share > 0 && share <= 1
                ? share
                : throw new FormatException($"--accuracy takes a number above 0 and at most 1, not '{value}'."),
            ["--seed"] = value => seed = CommandLine.Whole(value, "--seed", minimum: 0),
        });

        return new BotOptions(
            rounds ?? throw new FormatException("--bot needs the number of rounds."),
            server ?? throw new FormatException("The synthetic player needs --server URL."),
            accuracy,
            seed);
    }
}
