using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace QuickSums.Testing.Window;

/// <summary>
/// A private X server (Xvfb) for one test, so parallel tests and other people's runs never share
/// a pointer or a screen; with xdotool to press keys and buttons the way a player's devices do.
/// </summary>
public sealed partial class VirtualScreen : IDisposable
{
    private readonly Process? server;
    private bool stopped;
    private readonly string? frameFolder;
    private readonly ConcurrentQueue<string> audit = new();

    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    /// <param name="resetsWhenEmpty">Keeps the server's own default, as xvfb-run and a bare X session do: it resets whenever its last client leaves.</param>
    public VirtualScreen(int width = 1280, int height = 1024, bool resetsWhenEmpty = false)
    {
        if (MissingTool([]) is { } missing)
        {
            throw new InvalidOperationException($"{missing} is not installed; CI installs it (apt-get install xvfb xdotool).");
        }

        // -displayfd: the server picks a free display number and prints it once it accepts clients.
        // -noreset: by default the server resets whenever its last client leaves, and a client that
        // connects meanwhile is refused; xdotool's searches come and go while the game starts, so its
        // first connection would be refused now and then (the test of a resetting screen asks for one).
        // -audit 2: the server reports every client that connects (with its process id) and leaves.
        // Started through a small shell that stops it when this process's end of its input closes, so
        // a test process that dies or is killed never leaves a server behind (holding its display, and
        // every descriptor it inherited, such as a CI lock).
        // -fbdir: the screen's pixels are also a file (XWD), so a test can look at the screen at any moment.
        frameFolder = Directory.CreateTempSubdirectory("quicksums-screen-").FullName;
        var start = new ProcessStartInfo("sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["SCREEN_PIXELS"] = frameFolder },
        };
        foreach (var arg in (string[])["-c", StopWithInput, "sh", "-displayfd", "1", .. resetsWhenEmpty ? [] : (string[])["-noreset"], "-audit", "2", "-screen", "0", $"{width}x{height}x24", "-fbdir", frameFolder, "-nolisten", "tcp"])
        {
            start.ArgumentList.Add(arg);
        }

        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { } text)
            {
                audit.Enqueue(text);
            }
        };
        server.BeginErrorReadLine();
        // A constructor cannot await: the screen is of no use before its number is known, which is waited for, bounded.
#pragma warning disable RS0030
        var number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult()
            ?? throw new InvalidOperationException("Xvfb stopped before it took a display.");
#pragma warning restore RS0030
        Display = ":" + number.Trim();
    }

    // Runs Xvfb with the given arguments until standard input ends, then stops it and deletes the file of its pixels.
    private const string StopWithInput = "Xvfb \"$@\" </dev/null & x=$!; cat >/dev/null; kill $x; wait $x; rm -rf \"$SCREEN_PIXELS\"";

    private VirtualScreen(string display) => Display = display;

    /// <summary>True where missing tools must fail the window tests rather than skip them.</summary>
    public static bool Required => Environment.GetEnvironmentVariable("QUICKSUMS_WINDOW_TESTS") == "required";

    /// <summary>The DISPLAY value of this screen, such as ":42".</summary>
    public string Display { get; }

    /// <summary>A screen someone else started and stops, such as the one a test hands to a child process.</summary>
    public static VirtualScreen Existing(string display) => new(display);

    /// <summary>The first of Xvfb and the given tools that is not installed, or null.</summary>
    public static string? MissingTool(IEnumerable<string> tools) => tools.Prepend("Xvfb").FirstOrDefault(tool => !OnPath(tool));

    /// <summary>Runs xdotool against this screen and returns what it printed.</summary>
    public string XDoTool(params string[] args) => Tool("xdotool", args);

    /// <summary>Runs an X tool against this screen and returns what it printed.</summary>
    public string Tool(string tool, params string[] args)
    {
        using var running = Start(tool, args);
        var output = running.StandardOutput.ReadToEndAsync();
        var errors = running.StandardError.ReadToEndAsync();
        // The tool has ended: what is left of its output is read to the end.
#pragma warning disable RS0030
        if (!running.WaitForExit(TimeSpan.FromSeconds(20)) || running.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {errors.Result}");
        }

        return output.Result.Trim();
#pragma warning restore RS0030
    }

    /// <summary>Starts an X client on this screen, such as another window to take the focus; the caller stops it.</summary>
    public Process Start(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = Display;
        return Process.Start(start)!;
    }

    /// <summary>
    /// Starts a window manager on this screen, for what only one does (minimising, the window's limits
    /// on its size), and waits until it has taken the screen; the caller stops it.
    /// </summary>
    public Process StartWindowManager()
    {
        var manager = Start("openbox");
        if (!Waiting.Until(() => Tool("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal), TimeSpan.FromSeconds(20)))
        {
            manager.Kill();
            throw new InvalidOperationException("openbox did not take the screen.");
        }

        return manager;
    }

    /// <summary>
    /// How many connections the process held after each of its connects and disconnects, in the
    /// server's order, as far as the server has reported them.
    /// </summary>
    public IReadOnlyList<int> ConnectionsHeldBy(int processId)
    {
        var owners = new Dictionary<string, int>();
        var held = new List<int>();
        foreach (var line in audit)
        {
            if (AuditLine().Match(line) is not { Success: true } match)
            {
                continue;
            }

            var client = match.Groups["client"].Value;
            if (match.Groups["pid"].Success)
            {
                owners[client] = int.Parse(match.Groups["pid"].Value, CultureInfo.InvariantCulture);
            }

            if (owners.GetValueOrDefault(client) == processId)
            {
                held.Add(held.LastOrDefault() + (match.Groups["pid"].Success ? 1 : -1));
            }
        }

        return held;
    }

    /// <summary>Waits until a window with this title is mapped and returns its id.</summary>
    public string WaitForWindow(string title, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                return XDoTool("search", "--onlyvisible", "--name", $"^{title}$").Split('\n')[0];
            }
            catch (InvalidOperationException) when (DateTime.UtcNow < end)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>What the screen shows now, read from the server's own copy of its pixels.</summary>
    public ScreenPicture Capture()
    {
        var folder = frameFolder ?? throw new InvalidOperationException("Only a screen this process started can be captured.");
        using var file = new FileStream(Path.Combine(folder, "Xvfb_screen0"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return ScreenPicture.FromXwd(bytes);
    }

    /// <summary>The window's position and size on the screen.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = XDoTool("getwindowgeometry", "--shell", window).Split('\n')
            .Select(line => line.Split('='))
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// The window with the frame a window manager draws round it (title bar and borders), on the screen;
    /// the window alone where none does.
    /// </summary>
    public (int X, int Y, int Width, int Height) Framed(string window)
    {
        var info = Tool("xwininfo", "-id", window).Split('\n')
            .Select(line => line.Split(':', 2))
            .Where(pair => pair.Length == 2)
            .GroupBy(pair => pair[0].Trim(), pair => pair[1].Trim())
            .ToDictionary(group => group.Key, group => group.First());
        int Value(string name) => int.Parse(info[name], CultureInfo.InvariantCulture);

        // "_NET_FRAME_EXTENTS(CARDINAL) = left, right, top, bottom", or "not found." without a frame.
        var property = Tool("xprop", "-id", window, "_NET_FRAME_EXTENTS").Split('=');
        int[] extents = property.Length == 2 ? [.. property[1].Split(',').Select(part => int.Parse(part.Trim(), CultureInfo.InvariantCulture))] : [0, 0, 0, 0];
        var (left, right, top, bottom) = (extents[0], extents[1], extents[2], extents[3]);
        return (Value("Absolute upper-left X") - left, Value("Absolute upper-left Y") - top, Value("Width") + left + right, Value("Height") + top + bottom);
    }

    /// <summary>Waits until the window's geometry is the one expected ("x,y,width,height"); returns the last one seen.</summary>
    public string WaitForGeometry(string window, string expected, TimeSpan timeout)
    {
        var seen = string.Empty;
        Waiting.Until(() => (seen = Text(Geometry(window))) == expected, timeout);
        return seen;
    }

    /// <summary>A geometry as "x,y,width,height".</summary>
    public static string Text((int X, int Y, int Width, int Height) geometry) =>
        string.Create(CultureInfo.InvariantCulture, $"{geometry.X},{geometry.Y},{geometry.Width},{geometry.Height}");

    /// <summary>Stops the X server; a test may stop it early, under a client that runs on.</summary>
    public void Dispose()
    {
        if (server is null || stopped)
        {
            return;
        }

        stopped = true;

        if (!server.HasExited)
        {
            server.StandardInput.Close();
            if (!server.WaitForExit(5000))
            {
                server.Kill(entireProcessTree: true);
            }
        }

        server.Dispose();
        if (Directory.Exists(frameFolder))
        {
            // The shell was stopped before it could delete the file itself.
            Directory.Delete(frameFolder, recursive: true);
        }
    }

    // "client 3 connected from local host ( uid=0 gid=0 pid=123 )" or "client 3 disconnected".
    [GeneratedRegex(@"client (?<client>\d+) (?:connected from .*\bpid=(?<pid>\d+)|disconnected)")]
    private static partial Regex AuditLine();

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, tool)));
}
