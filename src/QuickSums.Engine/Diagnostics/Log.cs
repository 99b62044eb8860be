using System.Collections.Concurrent;
using System.Text;
using QuickSums.Engine.Storage;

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

/// <summary>
/// A message as a log line shows it. Messages carry text from outside (a server's reply), which must
/// not start a line that looks like the log's own: its further lines are indented, and other control
/// characters (a terminal's escape codes) are shown as their code.
/// </summary>
public static class LogText
{
    private const string Indent = "    ";

    public static string Contained(string message)
    {
        if (!message.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029'))
        {
            return message;
        }

        var text = new StringBuilder(message.Length + 16);
        foreach (var c in message.ReplaceLineEndings("\n"))
        {
            if (c == '\n')
            {
                text.Append('\n').Append(Indent);
            }
            else if (c != '\t' && char.IsControl(c))
            {
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                text.Append(c);
            }
        }

        return text.ToString();
    }
}

/// <summary>
/// Info lines to standard output, warnings and errors to standard error (the process's own unless
/// others are given). A console sent to a file on a full disk, or open for reading only, loses its
/// lines, never the game.
/// </summary>
public sealed class ConsoleLogSink(TextWriter? output = null, TextWriter? errors = null) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Detail)
        {
            return;
        }

        var writer = entry.Level == LogLevel.Info ? output ?? Console.Out : errors ?? Console.Error;
        try
        {
            writer.WriteLine($"[{entry.Level}] {LogText.Contained(entry.Message)}");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Nowhere left to tell (a full disk, a stream open for reading only); the log file, where
            // it can be written, still has the line.
        }
    }
}

/// <summary>
/// Appends to a file in the data folder and rolls it over at a size limit, keeping a few old ones;
/// a file another game on the same profile rolled over is left for the new one.
/// A disk that fills up or turns read-only never throws into the caller: the lines are dropped, the
/// failure is told once on the console, and the file picks up again, saying how many lines it
/// missed, once it can be written.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly string path;
    private readonly long maxBytes;
    private readonly int keep;
    private readonly ILogSink? complaints;
    private FileStream? file;
    private int lost;
    private bool failing;

    public RollingFileLogSink(string path, long maxBytes = 1 << 20, int keep = 3, ILogSink? complaints = null)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        this.keep = keep;
        this.complaints = complaints;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        file = Open();
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            var written = false;
            try
            {
                if (lost > 0)
                {
                    Append($"{entry.Time:O} [{LogLevel.Warning}] {lost} earlier lines could not be written to this file.");
                    lost = 0;
                }

                Append($"{entry.Time:O} [{entry.Level}] {LogText.Contained(entry.Message)}");
                written = true;
                if (file!.Position >= maxBytes)
                {
                    Roll();
                }

                failing = false;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Fail(error, written);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private void Append(string line)
    {
        if (file is not null && RolledAway(file))
        {
            file.Dispose();
            file = null;
        }

        file ??= Open();
        LineFile.Append(file, Encoding.UTF8.GetBytes(line + Environment.NewLine));
    }

    private FileStream Open() => LineFile.OpenToAppend(path, FileShare.ReadWrite);

    // Another game on the same profile rolled the file over: the path names a file of another length
    // than this one's, or none. A line the other writes meanwhile only makes this reopen the same file.
    private bool RolledAway(FileStream open)
    {
        var named = new FileInfo(path);
        return !named.Exists || named.Length != open.Length;
    }

    // The file is opened afresh at the next line; the console hears of it once for each spell of failures.
    private void Fail(Exception error, bool written)
    {
        file?.Dispose();
        file = null;
        if (!written)
        {
            lost++;
        }

        if (!failing)
        {
            failing = true;
            Tell($"The log file {path} cannot be written ({error.Message}); its lines go to the console only until it can.");
        }
    }

    // To the console unless another sink is given (the game's queued one, which never waits for a reader).
    // It is only reached for once there is something to tell: making the console costs a start 3 ms.
    private void Tell(string complaint) =>
        (complaints ?? new ConsoleLogSink()).Write(new LogEntry(DateTime.UtcNow, LogLevel.Warning, complaint));

    private void Roll()
    {
        file?.Dispose();
        file = null;
        LineFile.Roll(path, keep);
        file = Open();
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
