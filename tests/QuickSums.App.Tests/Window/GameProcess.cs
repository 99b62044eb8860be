using System.Diagnostics;
using QuickSums.Testing.Net;
using QuickSums.Testing.Signals;
using QuickSums.Testing.Window;

namespace QuickSums.App.Tests.Window;

/// <summary>The built game as a player starts it: its own process, a fresh home, its own server port.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly string home = Directory.CreateTempSubdirectory("quicksums-game-").FullName;
    private readonly Process process;
    private readonly Task<string> output;
    private readonly Task<string> errors;

    public GameProcess(string display, params string[] args)
        : this(display, new Dictionary<string, string>(), args)
    {
    }

    /// <summary>The game with environment variables set over the defaults below, for example QUICKSUMS_CONFIG.</summary>
    public GameProcess(string display, IReadOnlyDictionary<string, string> environment, params string[] args)
        : this(display, environment, shellSetUp: null, args)
    {
    }

    private GameProcess(string display, IReadOnlyDictionary<string, string> environment, string? shellSetUp, string[] args)
    {
        var start = TerminalStart.For(shellSetUp is null ? "dotnet" : "bash", []);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        if (shellSetUp is not null)
        {
            // bash sets up what the game inherits, then becomes the game, so the process is the game's.
            start.WorkingDirectory = home;
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"{shellSetUp}\nexec dotnet \"$0\" \"$@\"");
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "QuickSums.App.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["QUICKSUMS_Server__DataFolder"] = Path.Combine(home, "server");
        start.Environment["QUICKSUMS_Platform__Endpoint"] = $"http://127.0.0.1:{UnusedPort.Pick()}/API";
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        process = Process.Start(start)!;
        output = process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
    }

    /// <summary>
    /// The game started by bash after a snippet run in its home folder, which sets up what the game
    /// inherits: its standard streams ("exec &gt;&amp;- 2&gt;&amp;-" for a closed console) or its limits.
    /// </summary>
    public static GameProcess AfterSetUp(string display, string shellSetUp, params string[] args) =>
        new(display, new Dictionary<string, string>(), shellSetUp, args);

    /// <summary>The game's process id, as the X server reports its clients.</summary>
    public int Id => process.Id;

    /// <summary>Sends the game a signal by its name ("TERM"), as kill does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", [$"-{name}", Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public string LogFile => Path.Combine(home, "data", "QuickSums", "logs", "quicksums.log");

    /// <summary>Everything the game wrote to its log file so far.</summary>
    public string Log => File.Exists(LogFile) ? ReadShared(LogFile) : string.Empty;

    /// <summary>Waits for the game to end by itself; its exit code and both console streams.</summary>
    public (int ExitCode, string Output, string Errors) WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {timeout.TotalSeconds:F0} s. Its log ends with:\n{string.Join('\n', Log.Split('\n').TakeLast(20))}");
        }

        // The game has ended: what is left of its output is read to the end.
#pragma warning disable RS0030
        return (process.ExitCode, output.Result, errors.Result);
#pragma warning restore RS0030
    }

    /// <summary>Waits until the log has a line with the text; false when the time runs out.</summary>
    public bool WaitForLog(string text, TimeSpan timeout)
    {
        Waiting.Until(() => Log.Contains(text, StringComparison.Ordinal) || process.HasExited, timeout);
        return Log.Contains(text, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }

        process.Dispose();
        Directory.Delete(home, recursive: true);
    }

    private static string ReadShared(string file)
    {
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }
}
