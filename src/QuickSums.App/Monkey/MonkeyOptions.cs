namespace QuickSums.App.Monkey;

/// <summary>The monkey player's command line: --headless --monkey SECONDS [--seed S].</summary>
internal sealed record MonkeyOptions(int Seconds, int Seed)
{
    public const string Usage = """
        Usage: QuickSums.App --headless --monkey SECONDS [--seed S]
          --monkey SECONDS  tap, type and wait at random for that many seconds against a server of
                            its own behind a proxy that delays, drops, cuts off and fails replies
                            and restarts the server; then rescue the game to the lobby, play one
                            round and compare the coins and power shown with the database,
                            and each player's balance with the coins their rounds claimed
          --seed S          replay the same taps and faults (a random seed is chosen and printed)
        """;

    public static bool IsMonkeyCommand(IReadOnlyList<string> args) => args.Contains("--monkey");

    /// <summary>Reads the arguments; a bad one throws a <see cref="FormatException"/> that says which.</summary>
    public static MonkeyOptions Parse(IReadOnlyList<string> args)
    {
        int? seconds = null;
        int? seed = null;
        CommandLine.ReadHeadlessTool(args, "the monkey player", new Dictionary<string, Action<string>>
        {
            ["--monkey"] = value => seconds = CommandLine.Whole(value, "--monkey", minimum: 1),
            ["--seed"] = value => seed = CommandLine.Whole(value, "--seed", minimum: 0),
        });

        return new MonkeyOptions(
            seconds ?? throw new FormatException("--monkey needs the number of seconds."),
            seed ?? Random.Shared.Next(1_000_000));
    }
}
