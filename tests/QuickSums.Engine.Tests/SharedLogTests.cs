using System.Text.RegularExpressions;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Engine.Tests;

/// <summary>Two games on one profile write one log file: every line of both is kept whole.</summary>
public sealed partial class SharedLogTests : IDisposable
{
    private const int LinesEach = 300;

    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-shared-log-").FullName;

    [Fact]
    public void Two_writers_of_one_log_keep_every_line_of_both_whole()
    {
        var file = Path.Combine(folder, "game.log");
        using var first = new RollingFileLogSink(file, maxBytes: long.MaxValue);
        using var second = new RollingFileLogSink(file, maxBytes: long.MaxValue);

        Parallel.Invoke(() => WriteLines(first, "first"), () => WriteLines(second, "second"));

        var lines = File.ReadAllLines(file);
        Assert.All(lines, line => Assert.Matches(WholeLine(), line));
        foreach (var writer in new[] { "first", "second" })
        {
            var numbers = lines.Select(line => WholeLine().Match(line)).Where(m => m.Groups[1].Value == writer).Select(m => int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, LinesEach), numbers);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static void WriteLines(RollingFileLogSink sink, string writer)
    {
        for (var i = 0; i < LinesEach; i++)
        {
            sink.Write(new LogEntry(DateTime.UtcNow, LogLevel.Info, $"{writer} line {i} " + new string('x', 80)));
        }
    }

    [GeneratedRegex(@"^\S+ \[Info\] (first|second) line (\d+) x{80}$")]
    private static partial Regex WholeLine();
}
