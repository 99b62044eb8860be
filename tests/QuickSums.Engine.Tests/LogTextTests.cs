/*
 * Checks what becomes of untrusted text in a log message and where the console sink sends it. The
 * first test writes one message through a file sink and a console sink, then counts the lines that
 * look like the start of an entry, using the regex that fits each sink's prefix. The others check
 * LogText.Contained directly and the split of levels between the two console writers. The file
 * sink writes into a temp folder made for the test instance, which Dispose removes.
 */
using System.Text.RegularExpressions;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Engine.Tests;

/// <summary>Text from outside in a message cannot pass for a line of the log's own.</summary>
public sealed partial class LogTextTests : IDisposable
{
    /// <summary>
    /// Shaped like an entry of the log file, time stamp and level included, so FileEntry would
    /// match it if it ever began a line there.
    /// </summary>
    private const string Forged = "2026-12-30T10:00:00.0000000Z [Error] forged";

    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-log-text-").FullName;

    [Theory]
    [InlineData("refused: \n" + Forged)]
    [InlineData("refused: \r\n" + Forged)]
    [InlineData("refused: \r" + Forged)]
    [InlineData("refused: \u2028" + Forged)]
    [InlineData("refused: \u0085" + Forged)]
    [InlineData("refused: \u001b[2K\r" + Forged)]
    public void A_message_with_line_breaks_or_control_codes_is_one_entry_in_the_file_and_on_the_console(string message)
    {
        var file = Path.Combine(folder, "game.log");
        // The huge limit keeps the file from rolling over, and the end of the using block closes
        // the sink before the file is read.
        using (var sink = new RollingFileLogSink(file, maxBytes: long.MaxValue))
        {
            sink.Write(new LogEntry(DateTime.UtcNow, LogLevel.Warning, message));
        }

        var console = new StringWriter();
        new ConsoleLogSink(console, console).Write(new LogEntry(DateTime.UtcNow, LogLevel.Warning, message));

        foreach (var (text, entryStart) in new[] { (File.ReadAllText(file), FileEntry()), (console.ToString(), ConsoleEntry()) })
        {
            // ReplaceLineEndings also turns a lone \r, U+0085 and U+2028 into \n, so a break of
            // any tested kind that got through to the file would count as a second entry.
            var lines = text.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines, line => entryStart.IsMatch(line));
            Assert.DoesNotContain(text, c => char.IsControl(c) && c is not '\n' and not '\r');
            // The text must survive: dropping the message's tail would pass the two checks above.
            Assert.Contains("[Error] forged", text, StringComparison.Ordinal);
        }
    }

    // Still readable: further lines indented, whatever their ends; codes shown, not dropped; short messages too.
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("a\tb", "a\tb")]
    [InlineData("a\nb", "a\n    b")]
    [InlineData("a\r\nb\rc", "a\n    b\n    c")]
    [InlineData("\u001b[2K", "\\u001b[2K")]
    public void A_contained_message_keeps_its_lines_and_shows_its_codes(string message, string shown) =>
        Assert.Equal(shown, LogText.Contained(message));

    // Only warnings and errors go to standard error; details stay out of the console.
    [Theory]
    [InlineData(LogLevel.Detail, "", "")]
    [InlineData(LogLevel.Info, "[Info] line", "")]
    [InlineData(LogLevel.Warning, "", "[Warning] line")]
    [InlineData(LogLevel.Error, "", "[Error] line")]
    public void The_console_takes_each_level_to_its_stream(LogLevel level, string output, string errors)
    {
        var (outWriter, errorWriter) = (new StringWriter(), new StringWriter());

        new ConsoleLogSink(outWriter, errorWriter).Write(new LogEntry(DateTime.UtcNow, level, "line"));

        // TrimEnd takes off the line end after the entry, and the writer that got nothing stays
        // empty.
        Assert.Equal((output, errors), (outWriter.ToString().TrimEnd(), errorWriter.ToString().TrimEnd()));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT")]
    private static partial Regex FileEntry();

    [GeneratedRegex(@"^\[")]
    private static partial Regex ConsoleEntry();
}
