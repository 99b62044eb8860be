using Microsoft.Data.Sqlite;
using QuickSums.PlatformServer.Storage;
using QuickSums.Testing.Disk;

namespace QuickSums.PlatformServer.Tests;

// The write-ahead log is started afresh while writers and readers keep going; nothing committed may be lost.
public sealed class SqliteLogTests : IDisposable
{
    private const int Writers = 8;
    private const int NotesPerWriter = 150;
    // What an idle log may keep: its header and a few pages.
    private const long LogBoundBytes = 64 * 1024;

    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-log-").FullName;

    [Fact]
    public async Task Every_committed_write_survives_the_log_being_started_afresh_under_load_and_when_idle()
    {
        var file = Path.Combine(folder, "log.db");
        // Tiny limits, so that the log is started afresh many times in a short run.
        var limits = new SqliteLogLimits(TimeSpan.FromMilliseconds(5), TimeSpan.FromMilliseconds(5), IdleLogBytes: 1, BusyRestartFrames: 64);
        await using (var database = await SqliteDatabase.OpenAsync(file, limits))
        {
            await database.WriteAsync(s => s.ExecuteAsync("CREATE TABLE notes (id INTEGER PRIMARY KEY, body BLOB NOT NULL)"));
            using var writing = new CancellationTokenSource();
            // Reads complete synchronously, so the watcher gets a thread of its own.
            var reader = Task.Run(() => WatchCountAsync(database, writing.Token));
            await Task.WhenAll(Enumerable.Range(0, Writers).Select(w => WriteNotesAsync(database, w)));
            await writing.CancelAsync();
            await reader;

            Assert.Equal(Writers * NotesPerWriter, await CountAsync(database));
        }

        await using (var reopened = await SqliteDatabase.OpenAsync(file))
        {
            Assert.Equal(Writers * NotesPerWriter, await CountAsync(reopened));
            Assert.Equal("ok", await reopened.ReadAsync(s => s.ScalarAsync<string>("PRAGMA integrity_check")));
            // Each fresh start of the log bumps the counter: the run did go through them.
            Assert.True(await reopened.ReadAsync(s => s.ScalarAsync<long>("PRAGMA user_version")) > 1);
        }
    }

    // With the server's own limits: a few megabytes of writes, then a pause.
    [Fact]
    public async Task The_log_shrinks_back_to_a_few_pages_once_the_writes_pause()
    {
        var file = Path.Combine(folder, "bound.db");
        await using var database = await SqliteDatabase.OpenAsync(file);
        await database.WriteAsync(s => s.ExecuteAsync("CREATE TABLE notes (id INTEGER PRIMARY KEY, body BLOB NOT NULL)"));
        long grown;
        // A reader held on the first snapshot keeps the copies from catching up: the log grows however
        // slowly the writes run, and an idle writer cannot cut it back before its length is read.
        await using (var reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString()))
        {
            await reader.OpenAsync();
            await using var snapshot = reader.BeginTransaction(deferred: true);
            await new DbSession(reader, snapshot, SqlDialect.Sqlite).ScalarAsync<long>("SELECT count(*) FROM notes");
            await Task.WhenAll(Enumerable.Range(0, Writers).Select(w => WriteNotesAsync(database, w)));
            grown = new FileInfo(file + "-wal").Length;
        }

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (new FileInfo(file + "-wal").Length > LogBoundBytes && DateTime.UtcNow < deadline)
        {
            await Task.Delay(50);
        }

        Assert.True(grown > 2 * 1024 * 1024, $"the writes grew the log to only {grown} bytes");
        Assert.InRange(new FileInfo(file + "-wal").Length, 0, LogBoundBytes);
        Assert.Equal(Writers * NotesPerWriter, await CountAsync(database));
    }

    // A full disk fails the writes, and the log's upkeep too: that must not take the writer down with it.
    [RootFact]
    public async Task The_writer_outlives_a_full_disk_and_writes_again_once_there_is_room()
    {
        using var disk = TinyDisk.Mount(kibibytes: 4096);
        // No copies in the background: the writer's own upkeep, once idle, is what meets the full disk.
        var limits = new SqliteLogLimits(TimeSpan.FromHours(1), TimeSpan.FromMilliseconds(300), IdleLogBytes: 1, BusyRestartFrames: 1 << 20);
        await using var database = await SqliteDatabase.OpenAsync(Path.Combine(disk.Folder, "full.db"), limits);
        await database.WriteAsync(s => s.ExecuteAsync("CREATE TABLE notes (id INTEGER PRIMARY KEY, body BLOB NOT NULL)"));
        await database.WriteAsync(s => s.ExecuteAsync("INSERT INTO notes (id, body) VALUES (1, randomblob(300000))"));

        // The log holds the row; copying it into the database file needs room the disk no longer has.
        disk.Fill();
        await Task.Delay(limits.IdlePause * 3);
        await Assert.ThrowsAsync<SqliteException>(() => database.WriteAsync(s => s.ExecuteAsync("INSERT INTO notes (id, body) VALUES (2, randomblob(300000))")));
        disk.Free();

        await database.WriteAsync(s => s.ExecuteAsync("INSERT INTO notes (id, body) VALUES (3, randomblob(3000))"));
        Assert.Equal(2, await CountAsync(database));
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private static Task<long> CountAsync(IDatabase database) =>
        database.ReadAsync(s => s.ScalarAsync<long>("SELECT count(*) FROM notes"));

    // Pages of 3,000 random bytes fill the log quickly; the pauses let the writer fall idle.
    private static async Task WriteNotesAsync(IDatabase database, int writer)
    {
        for (var i = 0; i < NotesPerWriter; i++)
        {
            var id = (writer * NotesPerWriter) + i;
            await database.WriteAsync(s => s.ExecuteAsync("INSERT INTO notes (id, body) VALUES (@id, randomblob(3000))", ("@id", id)));
            if (i % 50 == 49)
            {
                await Task.Delay(30);
            }
        }
    }

    // Readers see a count that only ever grows.
    private static async Task WatchCountAsync(IDatabase database, CancellationToken stop)
    {
        var last = 0L;
        while (!stop.IsCancellationRequested)
        {
            var count = await CountAsync(database);
            Assert.True(count >= last, $"count fell from {last} to {count}");
            last = count;
        }
    }
}
