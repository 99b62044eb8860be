namespace QuickSums.Configuration;

/// <summary>The command line of a stand-alone service; anything it does not know is an error, never ignored.</summary>
public sealed record ServiceCommandLine(string? ConfigFile, string? Urls, bool ShowHelp)
{
    /// <summary>The usage text of the program, whose listening addresses are the setting <paramref name="urlsKey"/>.</summary>
    public static string Usage(string program, string urlsKey, string example) => $"""
        Usage: {program} [options]
          --config FILE   settings read over config/development.json (else QUICKSUMS_CONFIG names it)
          --urls URLS     where to listen, for example {example} (else {urlsKey})
          --help          show this text
        Settings come from config/development.json, then the --config file, then environment
        variables QUICKSUMS_Section__Key, then these options.
        """;

    /// <summary>The settings the options stand for, over every other source.</summary>
    public Dictionary<string, string?> Settings(string urlsKey) => Urls is null ? [] : new() { [urlsKey] = Urls };

    /// <summary>
    /// The command line of the program, or null with the exit code when the program is done: the usage
    /// text asked for (0), or a wrong option told with the usage text (2).
    /// </summary>
    public static (ServiceCommandLine? Command, int ExitCode) Read(IReadOnlyList<string> args, string program, string urlsKey, string example)
    {
        var usage = Usage(program, urlsKey, example);
        try
        {
            var command = Parse(args);
            if (command.ShowHelp)
            {
                Console.WriteLine(usage);
                return (null, 0);
            }

            return (command, 0);
        }
        catch (FormatException error)
        {
            Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine(usage);
            return (null, 2);
        }
    }

    /// <exception cref="FormatException">An option is unknown or lacks its value.</exception>
    public static ServiceCommandLine Parse(IReadOnlyList<string> args)
    {
        var parsed = new ServiceCommandLine(null, null, ShowHelp: false);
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
