/*
 * Checks that two RollingFileLogSink objects on the same path, standing in for two running games,
 * neither damage nor lose each other's lines. One test writes from both in parallel and reads the
 * file back against a strict line pattern; the other lets the file outgrow its limit between two
 * writes of the second sink. Both work in a temporary folder that Dispose deletes.
 */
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
        // The limit is out of reach, so no roll-over can move lines out of the file that is read
        // below.
        using var first = new RollingFileLogSink(file, maxBytes: long.MaxValue);
        using var second = new RollingFileLogSink(file, maxBytes: long.MaxValue);

        Parallel.Invoke(() => WriteLines(first, "first"), () => WriteLines(second, "second"));

        // Both sinks are still open, so the lines have to be in the file without waiting for
        // Dispose.
        var lines = File.ReadAllLines(file);
        Assert.All(lines, line => Assert.Matches(WholeLine(), line));
        foreach (var writer in new[] { "first", "second" })
        {
            var numbers = lines.Select(line => WholeLine().Match(line)).Where(m => m.Groups[1].Value == writer).Select(m => int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
            // Equal sequences mean 0 to 299 in order, so a lost, doubled or swapped line of one
            // writer fails; how the two writers interleave is left open.
            Assert.Equal(Enumerable.Range(0, LinesEach), numbers);
        }
    }

    // One game rolls the file over: the other's next line goes to the new file, not to the one rolled away.
    [Fact]
    public void A_writer_whose_file_the_other_rolled_over_writes_on_in_the_new_file()
    {
        var file = Path.Combine(folder, "game.log");
        using var first = new RollingFileLogSink(file, maxBytes: 1000);
        using var second = new RollingFileLogSink(file, maxBytes: 1000);
        second.Write(new LogEntry(DateTime.UtcNow, LogLevel.Info, "second before the roll-over"));

        // The 1000 x's alone reach the limit, so with its prefix this line outgrows it whatever
        // the file held before.
        first.Write(new LogEntry(DateTime.UtcNow, LogLevel.Info, "first fills the file " + new string('x', 1000)));
        second.Write(new LogEntry(DateTime.UtcNow, LogLevel.Info, "second after the roll-over"));

        Assert.Contains("second after the roll-over", File.ReadAllText(file), StringComparison.Ordinal);
        Assert.Contains("second before the roll-over", File.ReadAllText(file + ".1"), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static void WriteLines(RollingFileLogSink sink, string writer)
    {
        for (var i = 0; i < LinesEach; i++)
        {
            sink.Write(new LogEntry(DateTime.UtcNow, LogLevel.Info, $"{writer} line {i} " + new string('x', 80)));
        }
    }

    /// <summary>
    /// The anchors and the exact run of 80 x's reject a line that was cut short or mixed with
    /// another; group 1 is the writer, group 2 the line number.
    /// </summary>
    [GeneratedRegex(@"^\S+ \[Info\] (first|second) line (\d+) x{80}$")]
    private static partial Regex WholeLine();
}
