using System.Diagnostics;

namespace QuickSums.EndToEnd.Tests.Fixtures;

/// <summary>The built executable as its users run it from a terminal: its exit code and everything it printed.</summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process process;
    private readonly CancellationTokenSource reading = new();
    private readonly Task<string> output;
    private readonly Task<string> errors;

    private AppProcess(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "QuickSums.App.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        process = Process.Start(start)!;
        output = process.StandardOutput.ReadToEndAsync(reading.Token);
        errors = process.StandardError.ReadToEndAsync(reading.Token);
    }

    /// <summary>Completes when the process has ended.</summary>
    public Task Exited => process.WaitForExitAsync();

    public static AppProcess Start(params string[] arguments) => new(arguments);

    public static async Task<(int ExitCode, string Output)> RunAsync(TimeSpan timeout, params string[] arguments)
    {
        using var app = Start(arguments);
        return await app.WaitForExitAsync(timeout);
    }

    public int Id => process.Id;

    /// <summary>Waits for the process to end by itself; killed when the time runs out.</summary>
    public async Task<(int ExitCode, string Output)> WaitForExitAsync(TimeSpan timeout)
    {
        reading.CancelAfter(timeout);
        try
        {
            await process.WaitForExitAsync(reading.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }

        return (process.ExitCode, await output + await errors);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
        reading.Dispose();
    }
}
