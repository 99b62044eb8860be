using QuickSums.Engine.Diagnostics;

namespace QuickSums.App;

/// <summary>The game's log: the console and a rolling file in the user's data folder.</summary>
internal sealed class AppLog : IDisposable
{
    // A console nobody reads must not hold up the frames: its lines are written from a thread of their own.
    private readonly QueuedLogSink console = new(new ConsoleLogSink());
    private readonly RollingFileLogSink? file;

    private AppLog(string logFile)
    {
        Log.AddSink(console);
        try
        {
            file = new RollingFileLogSink(logFile, complaints: console);
            Log.AddSink(file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file {logFile} cannot be written ({error.Message}); logging to the console only.");
        }
    }

    public static AppLog Start(string logFile) => new(logFile);

    public void Dispose()
    {
        if (file is not null)
        {
            Log.RemoveSink(file);
            file.Dispose();
        }

        Log.RemoveSink(console);
        console.Dispose();
    }
}
