using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using QuickSums.Testing.Signals;

namespace QuickSums.PlatformServer.Tests.Infrastructure;

// The stand-alone server program as its own process, for tests that kill it or watch it fail.
// It listens on a port it picks itself (port 0) and tells which one it got: a port chosen by the
// test and handed over later could be taken meanwhile by any other server on this machine, and the
// test would then talk to that one.
internal sealed partial class ServerProcess : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly Process process;
    private readonly ConcurrentQueue<string> output = new();
    private readonly TaskCompletionSource<Uri> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process, bool readOutput)
    {
        this.process = process;
        process.ErrorDataReceived += (_, line) => Received(line.Data);
        process.BeginErrorReadLine();
        if (readOutput)
        {
            process.OutputDataReceived += (_, line) => Received(line.Data);
            process.BeginOutputReadLine();
        }
        else
        {
            _ = Task.Run(ReadOutputUntilListeningAsync);
        }
    }

    public Uri BaseAddress { get; private set; } = null!;

    // Where it serves its metrics, when Server:Metrics:Urls asked for them.
    public Uri? MetricsAddress { get; private set; }

    // Everything the program wrote to its standard output and error, line by line.
    public IReadOnlyList<string> Output => [.. output];

    public bool HasExited => process.HasExited;

    // The files mapped into its memory now, its loaded assemblies among them (Linux's /proc).
    public IReadOnlyList<string> MappedFiles => [.. File.ReadLines($"/proc/{process.Id}/maps")
        .Select(line => line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries))
        .Where(fields => fields.Length == 6)
        .Select(fields => Path.GetFileName(fields[5].Trim()))
        .Distinct()];

    // Starts the server and waits until it answers /health. `openFileLimit` runs it under that
    // limit of open files (soft and hard); `args` follow its --urls.
    public static Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> settings, int? openFileLimit = null, params string[] args) =>
        StartAsync(Launch(settings, openFileLimit is { } limit ? ["prlimit", $"--nofile={limit}:{limit}"] : [], args, readOutput: true));

    // The server started through `launcher`, a program that runs the rest of its command line
    // (nohup).
    public static Task<ServerProcess> StartThroughAsync(string launcher, IReadOnlyDictionary<string, string> settings) =>
        StartAsync(Launch(settings, [launcher], [], readOutput: true));

    // The server with its standard output a pipe that nobody reads once it has said where it
    // listens: the pipe fills, as it does under a service manager whose reader hangs.
    public static Task<ServerProcess> StartWithUnreadOutputAsync(IReadOnlyDictionary<string, string> settings) =>
        StartAsync(Launch(settings, [], [], readOutput: false));

    private static async Task<ServerProcess> StartAsync(ServerProcess server)
    {
        try
        {
            await server.WaitUntilHealthyAsync();
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    // The server on the test's database, its files in `dataFolder`, with more settings over those.
    public static Task<ServerProcess> StartOnAsync(TestDatabase database, string dataFolder, IReadOnlyDictionary<string, string>? more = null)
    {
        var settings = new Dictionary<string, string>
        {
            ["Server:DatabaseProvider"] = database.Provider,
            ["Server:ConnectionString"] = database.ConnectionString,
            ["Server:DataFolder"] = dataFolder,
        };
        foreach (var (key, value) in more ?? new Dictionary<string, string>())
        {
            settings[key] = value;
        }

        return StartAsync(settings);
    }

    // Runs the server until it exits by itself (a start-up failure); its exit code and output.
    public static async Task<(int ExitCode, IReadOnlyList<string> Output)> RunUntilExitAsync(IReadOnlyDictionary<string, string> settings, params string[] args)
    {
        using var server = Launch(settings, [], args, readOutput: true);
        using var timeout = new CancellationTokenSource(StartTimeout);
        await server.process.WaitForExitAsync(timeout.Token);
        // Without a token the wait also lasts until the redirected output has been read to its end.
        await server.process.WaitForExitAsync(CancellationToken.None);
        return (server.process.ExitCode, server.Output);
    }

    // Sends a signal by its name ("TERM", "INT", "HUP"), as a service manager or a terminal does.
    public async Task SignalAsync(string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, process.Id.ToString(CultureInfo.InvariantCulture)]);
        await kill.WaitForExitAsync();
    }

    // Its exit code once it has exited within `time`; null while it still runs.
    public async Task<int?> ExitCodeWithinAsync(TimeSpan time)
    {
        using var timeout = new CancellationTokenSource(time);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
            return process.ExitCode;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    // SIGKILL: no shutdown code of the server runs.
    public async Task KillAsync()
    {
        process.Kill();
        await process.WaitForExitAsync();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
    }

    // `launcher`: the program and its options that run the server's command line (none: it runs itself).
    private static ServerProcess Launch(IReadOnlyDictionary<string, string> settings, string[] launcher, string[] args, bool readOutput)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string[] server = [dotnet, Path.Combine(AppContext.BaseDirectory, "QuickSums.PlatformServer.dll"), "--urls", "http://127.0.0.1:0", .. args];
        string[] command = [.. launcher, .. server];
        var start = TerminalStart.For(command[0], command[1..]);
        start.WorkingDirectory = AppContext.BaseDirectory;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        foreach (var (key, value) in settings)
        {
            start.Environment["QUICKSUMS_" + key.Replace(":", "__", StringComparison.Ordinal)] = value;
        }

        return new ServerProcess(Process.Start(start) ?? throw new InvalidOperationException("The server did not start."), readOutput);
    }

    private async Task ReadOutputUntilListeningAsync()
    {
        while (!listening.Task.IsCompleted && await process.StandardOutput.ReadLineAsync() is { } line)
        {
            Received(line);
        }
    }

    private void Received(string? line)
    {
        if (line is null)
        {
            return;
        }

        output.Enqueue(line);
        if (MetricsLine().Match(line) is { Success: true } metrics)
        {
            MetricsAddress = new Uri(metrics.Groups[1].Value);
        }

        if (ListeningLine().Match(line) is { Success: true } match)
        {
            listening.TrySetResult(new Uri(match.Groups[1].Value.TrimEnd('/') + "/"));
        }
    }

    private async Task WaitUntilHealthyAsync()
    {
        using var timeout = new CancellationTokenSource(StartTimeout);
        var exited = process.WaitForExitAsync(timeout.Token);
        if (await Task.WhenAny(listening.Task, exited) != listening.Task)
        {
            throw new InvalidOperationException("The server process did not start listening:\n" + string.Join('\n', Output));
        }

        BaseAddress = await listening.Task;
        using var http = new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(2) };
        while (!timeout.IsCancellationRequested && !process.HasExited)
        {
            try
            {
                if ((await http.GetAsync("health", timeout.Token)).StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }

            await Task.Delay(50, CancellationToken.None);
        }

        throw new InvalidOperationException("The server process did not become healthy:\n" + string.Join('\n', Output));
    }

    // In a plain line or in a JSON one.
    [GeneratedRegex(@"Now listening on: (http://[^\s""]+)")]
    private static partial Regex ListeningLine();

    [GeneratedRegex(@"Metrics at (http://[^\s""]+)")]
    private static partial Regex MetricsLine();
}
