using Microsoft.Data.Sqlite;
using QuickSums.PlatformServer.Tests.Infrastructure;
using QuickSums.Testing.Disk;

namespace QuickSums.PlatformServer.Tests;

// A server that cannot use its database says so in one line and exits with code 1.
public sealed class StartupFaultTests : IDisposable
{
    private const string Password = "not-to-be-shown";

    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-startup-test-").FullName;

    public static TheoryData<string> Faults() => ["not a database", "truncated", "path is a file", "postgres unreachable"];

    public static TheoryData<string> DiskFaults() => ["folder read-only", "disk full"];

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_database_that_cannot_be_used_stops_the_start_with_one_line(string fault)
    {
        var (settings, names, problem) = fault switch
        {
            "not a database" => await NotADatabaseAsync(),
            "truncated" => await TruncatedAsync(),
            "path is a file" => PathIsAFile(),
            _ => PostgresUnreachable(),
        };

        await AssertStartFailsAsync(settings, names, problem);
    }

    [RootTheory]
    [MemberData(nameof(DiskFaults))]
    public async Task A_disk_that_cannot_take_the_database_stops_the_start_with_one_line(string fault)
    {
        using var disk = TinyDisk.Mount(256, readOnly: fault == "folder read-only");
        if (fault == "disk full")
        {
            disk.Fill();
        }

        await AssertStartFailsAsync(
            new() { ["Server:DataFolder"] = disk.Folder },
            Path.Combine(disk.Folder, "platform.db"),
            fault == "disk full" ? "the disk is full" : "Read-only file system");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static async Task AssertStartFailsAsync(Dictionary<string, string> settings, string names, string problem)
    {
        var (exitCode, output) = await ServerProcess.RunUntilExitAsync(settings);

        var line = Assert.Single(output, l => l.Trim().Length > 0);
        Assert.Equal(1, exitCode);
        Assert.Contains(names, line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
        Assert.DoesNotContain(Password, line, StringComparison.Ordinal);
    }

    private async Task<(Dictionary<string, string>, string, string)> NotADatabaseAsync()
    {
        var file = Path.Combine(folder, "platform.db");
        await File.WriteAllTextAsync(file, string.Concat(Enumerable.Repeat("not a database, just text. ", 200)));
        return (new() { ["Server:DataFolder"] = folder }, file, "not a SQLite database");
    }

    // A database the server made and used, then cut to half its length.
    private async Task<(Dictionary<string, string>, string, string)> TruncatedAsync()
    {
        string file;
        await using (var server = await TestServer.StartAsync(Providers.Sqlite))
        {
            await server.Client.NewPlayerAsync();
            await server.StopAsync();
            // The last connection to close copies the write-ahead log into the file.
            SqliteConnection.ClearAllPools();
            file = Path.Combine(folder, "platform.db");
            File.Copy(server.Database.SqliteFile!, file);
        }

        using (var stream = new FileStream(file, FileMode.Open))
        {
            stream.SetLength(stream.Length / 2);
        }

        return (new() { ["Server:DataFolder"] = folder }, file, "damaged");
    }

    private (Dictionary<string, string>, string, string) PathIsAFile()
    {
        var file = Path.Combine(folder, "data");
        File.WriteAllText(file, "");
        return (new() { ["Server:DataFolder"] = file }, file, "is a file");
    }

    // Nothing listens on port 1 of the loopback address; the password must not be shown.
    private (Dictionary<string, string>, string, string) PostgresUnreachable() => (
        new()
        {
            ["Server:DataFolder"] = folder,
            ["Server:DatabaseProvider"] = "postgres",
            ["Server:ConnectionString"] = $"Host=127.0.0.1;Port=1;Username=quicksums;Password={Password};Database=quicksums",
        },
        "127.0.0.1:1",
        "refused");
}
