using QuickSums.Engine.Diagnostics;
using QuickSums.Testing.Disk;

namespace QuickSums.Engine.Tests;

/// <summary>The log on a disk that fills up during play: logging never throws into the game, and the file resumes once there is room.</summary>
public sealed class FullDiskLogTests
{
    [RootFact]
    public void A_full_disk_is_told_once_and_the_file_resumes_once_space_is_back()
    {
        using var disk = TinyDisk.Mount(kibibytes: 256);
        var file = Path.Combine(disk.Folder, "logs", "game.log");
        var complaints = new StringWriter();
        using var sink = new RollingFileLogSink(file, complaints: new ConsoleLogSink(complaints, complaints));
        Write(sink, "before the disk filled up");

        disk.Fill();
        for (var i = 0; i < 50; i++)
        {
            Write(sink, $"lost line {i} " + new string('x', 200));
        }

        disk.Free();
        Write(sink, "after space came back");

        var told = Assert.Single(complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(file, told, StringComparison.Ordinal);
        Assert.Contains("No space left", told, StringComparison.Ordinal);
        var lines = File.ReadAllLines(file);
        Assert.Contains(lines, l => l.EndsWith("before the disk filled up", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("could not be written", StringComparison.Ordinal));
        Assert.EndsWith("after space came back", lines[^1], StringComparison.Ordinal);

        // A line that fitted only in part leaves no start behind for the next one to run into.
        Assert.All(lines, l => Assert.Single(l.Split(" [Warning] ")[1..]));

        // Each failed file was let go before the next was opened.
        Assert.Equal(1, OpenFiles.Under(disk.Folder));
    }

    // A roll-over that fails half-way (here the old file's name is taken by a folder) must not leave the sink without a file.
    [Fact]
    public void A_roll_over_that_fails_leaves_the_sink_writing()
    {
        var folder = Directory.CreateTempSubdirectory("quicksums-log-").FullName;
        try
        {
            var file = Path.Combine(folder, "game.log");
            Directory.CreateDirectory(file + ".1");
            File.WriteAllText(Path.Combine(file + ".1", "keep"), "a folder that cannot be replaced");
            var complaints = new StringWriter();
            using (var sink = new RollingFileLogSink(file, maxBytes: 100, complaints: new ConsoleLogSink(complaints, complaints)))
            {
                Write(sink, "fills the file past its limit " + new string('x', 100));
                Write(sink, "written after the failed roll-over");
            }

            var text = File.ReadAllText(file);
            Assert.Contains("written after the failed roll-over", text, StringComparison.Ordinal);

            // The line that filled the file was written: none is told lost.
            Assert.DoesNotContain("could not be written", text, StringComparison.Ordinal);
            Assert.Single(complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Standard output and error sent to a file on the disk that filled up (/dev/full answers every write so).
    [RootFact]
    public void A_console_on_the_full_disk_too_never_throws_into_the_caller()
    {
        using var disk = TinyDisk.Mount(kibibytes: 256);
        using var full = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };
        var console = new ConsoleLogSink(full, full);
        using var file = new RollingFileLogSink(Path.Combine(disk.Folder, "game.log"), complaints: console);
        disk.Fill();

        var error = Record.Exception(() =>
        {
            foreach (var sink in new ILogSink[] { console, file })
            {
                Write(sink, LogLevel.Info, "an info line");
                Write(sink, LogLevel.Error, "an error line");
            }
        });

        Assert.Null(error);
    }

    private static void Write(RollingFileLogSink sink, string message) => Write(sink, LogLevel.Warning, message);

    private static void Write(ILogSink sink, LogLevel level, string message) => sink.Write(new LogEntry(DateTime.UtcNow, level, message));
}
