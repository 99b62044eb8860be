using QuickSums.App.Game;

namespace QuickSums.App;

/// <summary>The command line of the game.</summary>
internal sealed record AppOptions
{
    public const string Usage = """
        Usage: QuickSums.App [options]
          --frames N           run N frames, then close
          --screenshot FILE    save the window as a PNG file and close: after N frames, or
                               without --frames once the screen to open is shown (at most 60 s)
          --config FILE        settings read over config/development.json (else
                               QUICKSUMS_CONFIG names the file)
          --server URL         the platform server to talk to (http or https); without it
                               the game starts its own on 127.0.0.1:6001
          --open SCREEN        go straight to a screen: login, lobby, email-login,
                               email-register, picker, video, quiz, reward, or playing
                               (the quiz answered right every 2 s, for benchmarks)
          --showcase           show the widget showcase instead of the game
          --headless           run without a window, with a fixed time step
          --fps N              frames per second the window waits for (0: as fast as it
                               can, for benchmarks; the default is 60)
          --frame-stats FILE   write each frame's timings and counts to FILE (benchmarks)
          --draw-every-frame   draw a still screen again every frame (benchmarks that time
                               the drawing; the game draws a frame only when it changes)
          --help               show this text
        """;

    public int? Frames { get; init; }

    public string? ScreenshotFile { get; init; }

    public Uri? ServerUrl { get; init; }

    public string? ConfigFile { get; init; }

    public string OpenScreen { get; init; } = ScreenOpener.Login;

    public bool Showcase { get; init; }

    public int Fps { get; init; } = 60;

    public string? FrameStatsFile { get; init; }

    public bool DrawsEveryFrame { get; init; }

    public bool Headless { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>
    /// Whether the program may open a window, from a glance at the arguments before anything reads
    /// them, for what is worth starting at once: not for a headless run, the monkey or the bot.
    /// </summary>
    public static bool MayOpenWindow(string[] args) => !Array.Exists(args, arg => arg is "--headless" or "--monkey" or "--bot");

    /// <summary>Reads the arguments; a bad one throws a <see cref="FormatException"/> that says which.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            options = args[i] switch
            {
                "--frames" => options with { Frames = CommandLine.Whole(CommandLine.ValueOf(args, ref i), "--frames", minimum: 1) },
                "--screenshot" => options with { ScreenshotFile = CommandLine.ValueOf(args, ref i) },
                "--server" => options with { ServerUrl = CommandLine.HttpAddress(CommandLine.ValueOf(args, ref i), "--server") },
                "--config" => options with { ConfigFile = CommandLine.ValueOf(args, ref i) },
                "--open" => options with { OpenScreen = ParseScreen(CommandLine.ValueOf(args, ref i)) },
                "--showcase" => options with { Showcase = true },
                "--fps" => options with { Fps = CommandLine.Whole(CommandLine.ValueOf(args, ref i), "--fps", minimum: 0) },
                "--frame-stats" => options with { FrameStatsFile = CommandLine.ValueOf(args, ref i) },
                "--draw-every-frame" => options with { DrawsEveryFrame = true },
                "--headless" => options with { Headless = true },
                "--help" or "-h" => options with { ShowHelp = true },
                var unknown => throw new FormatException($"Unknown option '{unknown}'."),
            };
        }

        if (options.Headless && options.ScreenshotFile is not null)
        {
            throw new FormatException("--screenshot needs a window; leave out --headless.");
        }

        return options;
    }

    private static string ParseScreen(string text) =>
        ScreenOpener.Screens.Contains(text)
            ? text
            : throw new FormatException($"--open takes one of {string.Join(", ", ScreenOpener.Screens)}, not '{text}'.");
}
