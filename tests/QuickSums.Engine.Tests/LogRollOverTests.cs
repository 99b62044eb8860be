using QuickSums.Engine.Diagnostics;

namespace QuickSums.Engine.Tests;

/// <summary>The log file rolls over at its limit and keeps a few old ones; a long session holds one handle on it.</summary>
public sealed class LogRollOverTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);

    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-log-roll-").FullName;

    private string LogFile => Path.Combine(folder, "game.log");

    // Each line fills the file to its limit: after five of them the newest old file holds the last,
    // and the oldest beyond `keep` are gone.
    [Theory]
    [InlineData(1, new[] { "line 4" })]
    [InlineData(3, new[] { "line 4", "line 3", "line 2" })]
    public void Each_file_that_reaches_the_limit_rolls_over_and_only_the_newest_old_ones_are_kept(int keep, string[] oldFiles)
    {
        var limit = System.Text.Encoding.UTF8.GetByteCount(Line("line 0"));
        using (var sink = new RollingFileLogSink(LogFile, maxBytes: limit, keep: keep))
        {
            for (var i = 0; i < 5; i++)
            {
                sink.Write(Entry($"line {i}"));
            }
        }

        Assert.Equal("", File.ReadAllText(LogFile));
        Assert.Equal(oldFiles.Select(Line), oldFiles.Select((_, i) => File.ReadAllText($"{LogFile}.{i + 1}")));
        Assert.Equal(oldFiles.Length + 1, Directory.GetFiles(folder, "game.log*").Count(name => !name.EndsWith(".lock", StringComparison.Ordinal)));
    }

    // A player who clears the logs folder while the game runs: the next line starts the file again, and nothing is told lost.
    [Fact]
    public void A_log_deleted_while_the_game_runs_starts_again_with_the_next_line()
    {
        var complaints = new StringWriter();
        using (var sink = new RollingFileLogSink(LogFile, complaints: new ConsoleLogSink(complaints, complaints)))
        {
            sink.Write(Entry("before the file was deleted"));
            File.Delete(LogFile);
            sink.Write(Entry("after the file was deleted"));
        }

        Assert.Equal(Line("after the file was deleted"), File.ReadAllText(LogFile));
        Assert.Equal("", complaints.ToString());
    }

    // Every line, roll-over and file rolled away by another game reuses or replaces the one handle: a
    // handle left behind each time would run a long session out of descriptors.
    [Fact]
    public void The_sink_holds_one_handle_through_roll_overs_and_files_rolled_away_and_none_after_the_end()
    {
        var sink = new RollingFileLogSink(LogFile, maxBytes: 1000, keep: 2);
        using (var other = new RollingFileLogSink(LogFile, maxBytes: 1000))
        {
            for (var i = 0; i < 30; i++)
            {
                sink.Write(Entry($"line {i} " + new string('x', 100)));
            }

            other.Write(Entry("the other game fills the file " + new string('x', 1000)));
            sink.Write(Entry("after the other game rolled the file over"));
        }

        Assert.Equal(1, OpenFiles.Under(folder));
        sink.Dispose();
        Assert.Equal(0, OpenFiles.Under(folder));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static LogEntry Entry(string message) => new(Noon, LogLevel.Info, message);

    private static string Line(string message) => $"{Noon:O} [Info] {message}{Environment.NewLine}";
}
