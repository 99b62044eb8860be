using System.Collections.Concurrent;

namespace QuickSums.Engine.Diagnostics;

public enum LogLevel
{
    /// <summary>Native libraries' own chatter and other details for the log file, not the console.</summary>
    Detail,
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine's diagnostic log: every line goes to each attached sink.</summary>
public static class Log
{
    private static readonly ConcurrentDictionary<ILogSink, byte> Sinks = new();

    public static void AddSink(ILogSink sink) => Sinks.TryAdd(sink, 0);

    public static void RemoveSink(ILogSink sink) => Sinks.TryRemove(sink, out _);

    public static void Detail(string message) => Write(LogLevel.Detail, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, message);
        foreach (var sink in Sinks.Keys)
        {
            sink.Write(entry);
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Detail)
        {
            return;
        }

        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine($"[{entry.Level}] {entry.Message}");
    }
}

/// <summary>Appends to a file in the data folder and rolls it over at a size limit, keeping a few old ones.</summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly string path;
    private readonly long maxBytes;
    private readonly int keep;
    private StreamWriter writer;

    public RollingFileLogSink(string path, long maxBytes = 1 << 20, int keep = 3)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        this.keep = keep;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = Open();
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            writer.WriteLine($"{entry.Time:O} [{entry.Level}] {entry.Message}");
            if (writer.BaseStream.Length >= maxBytes)
            {
                Roll();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer.Dispose();
        }
    }

    private StreamWriter Open() => new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    private void Roll()
    {
        writer.Dispose();
        for (var i = keep - 1; i >= 1; i--)
        {
            var older = $"{path}.{i}";
            if (File.Exists(older))
            {
                File.Move(older, $"{path}.{i + 1}", overwrite: true);
            }
        }

        File.Move(path, $"{path}.1", overwrite: true);
        writer = Open();
    }
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly ConcurrentQueue<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries => entries.ToArray();

    public IEnumerable<string> Messages => entries.Select(e => e.Message);

    public void Write(in LogEntry entry) => entries.Enqueue(entry);

    public void Clear() => entries.Clear();
}
