namespace QuickSums.PlatformServer.Hosting;

// The stand-alone server's command line; anything it does not know is an error, never ignored.
internal sealed record ServerCommandLine(string? ConfigFile, string? Urls, bool ShowHelp)
{
    public const string Usage = """
        Usage: QuickSums.PlatformServer [options]
          --config FILE   settings read over config/development.json (else QUICKSUMS_CONFIG names it)
          --urls URLS     where to listen, for example http://127.0.0.1:6001 (else Server:Urls)
          --help          show this text
        Settings come from config/development.json, then the --config file, then environment
        variables QUICKSUMS_Section__Key, then these options.
        """;

    // The settings the options stand for, over every other source.
    public Dictionary<string, string?> Settings => Urls is null ? [] : new() { ["Server:Urls"] = Urls };

    /// <exception cref="FormatException">An option is unknown or lacks its value.</exception>
    public static ServerCommandLine Parse(IReadOnlyList<string> args)
    {
        var parsed = new ServerCommandLine(null, null, ShowHelp: false);
        for (var i = 0; i < args.Count; i++)
        {
            parsed = args[i] switch
            {
                "--config" => parsed with { ConfigFile = ValueOf(args, ref i) },
                "--urls" => parsed with { Urls = ValueOf(args, ref i) },
                "--help" or "-h" => parsed with { ShowHelp = true },
                var unknown => throw new FormatException($"Unknown option '{unknown}'."),
            };
        }

        return parsed;
    }

    private static string ValueOf(IReadOnlyList<string> args, ref int i) =>
        i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
            ? args[++i]
            : throw new FormatException($"{args[i]} needs a value.");
}
