using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace QuickSums.App;

/// <summary>Reading option values; a bad one throws a <see cref="FormatException"/> that says which option and why.</summary>
internal static class CommandLine
{
    /// <summary>Runs the parser; a bad command line is told on the error stream with the usage, and answers false.</summary>
    public static bool TryParse<T>(Func<T> parse, string usage, [NotNullWhen(true)] out T? options)
        where T : class
    {
        try
        {
            options = parse();
            return true;
        }
        catch (FormatException error)
        {
            Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine(usage);
            options = null;
            return false;
        }
    }

    /// <summary>
    /// Reads the command line of a tool that runs on the headless host: --headless, which it needs,
    /// and options that each take one value, handed to their reader in the order given.
    /// </summary>
    public static void ReadHeadlessTool(IReadOnlyList<string> args, string tool, IReadOnlyDictionary<string, Action<string>> options)
    {
        var headless = false;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--headless")
            {
                headless = true;
            }
            else if (options.TryGetValue(args[i], out var read))
            {
                read(ValueOf(args, ref i));
            }
            else
            {
                throw new FormatException($"Unknown option '{args[i]}' for {tool}.");
            }
        }

        if (!headless)
        {
            throw new FormatException($"{char.ToUpperInvariant(tool[0])}{tool[1..]} runs without a window: add --headless.");
        }
    }

    /// <summary>The value after the option at <paramref name="i"/>, which then points at it.</summary>
    public static string ValueOf(IReadOnlyList<string> args, ref int i)
    {
        var option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"{option} needs a value.");
        }

        return args[++i];
    }

    public static int Whole(string text, string option, int minimum) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= minimum
            ? value
            : throw new FormatException($"{option} takes a whole number of at least {minimum}, not '{text}'.");

    public static Uri HttpAddress(string text, string option) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : throw new FormatException($"{option} takes an http or https address, not '{text}'.");
}
