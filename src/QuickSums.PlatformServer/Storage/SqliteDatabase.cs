using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace QuickSums.PlatformServer.Storage;

// SQLite allows one writer at a time, so all writes go through one connection with prepared
// statements. A caller that finds nobody writing and nothing waiting runs its unit itself;
// otherwise its unit waits in a queue, and the units waiting there run together in one
// transaction on a thread of the writer's own. Every caller is answered only after its
// transaction has committed (group commit). When a unit fails, the batch is rolled back and its units run again one transaction
// each, so one unit's failure never undoes another's work; a failure of the whole database (a lock
// held by another program, the file gone) fails the batch and the units waiting behind it at once. Readers use pooled connections of
// their own (WAL mode). SqliteLog keeps the write-ahead log's upkeep off the writer's busy path.
internal sealed class SqliteDatabase : IDatabase
{
    private const int MaxUnitsPerTransaction = 256;
    // A small write can still land in space that a failed larger one left in the log, so the
    // free space of the disk is checked as well: the log and the file need room to grow.
    private const long MinFreeBytes = 1 << 20;
    // How long a statement waits for a lock that another program holds on the file (a shell left
    // in a write transaction, a backup) before its call gets a failure reply, inside the client's 15 s.
    private const int LockWaitSeconds = 3;

    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private readonly StatementCache statements = new();
    private readonly BlockingCollection<IWriteUnit> queue = new(boundedCapacity: 4096);
    private readonly Thread writerThread;
    private readonly SqliteLog log;
    // Held while a batch runs, by the writer thread or by a caller that runs its own unit.
    private readonly Lock writing = new();
    private long lastCommitAt;
    private readonly SqliteLogLimits limits;
    private readonly string path;
    private readonly SqliteFileIdentity file;

    private SqliteDatabase(string connectionString, string path, SqliteConnection writer, SqliteLogLimits limits)
    {
        this.connectionString = connectionString;
        this.writer = writer;
        this.limits = limits;
        this.path = path;
        file = new SqliteFileIdentity(path);
        log = new SqliteLog(connectionString, path, limits);
        writerThread = new Thread(RunWriter) { IsBackground = true, Name = "sqlite-writer" };
        writerThread.Start();
    }

    private interface IWriteUnit
    {
        // SQLite's asynchronous calls complete synchronously, so this runs through on the writer thread.
        void Run(DbSession session);

        void Complete();

        void Fail(Exception error);
    }

    // Throws DatabaseUnusableException when the file or its folder cannot be used.
    public static async Task<SqliteDatabase> OpenAsync(string path, SqliteLogLimits? limits = null)
    {
        path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw SqliteFaults.ForFolder(folder, error);
        }

        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = LockWaitSeconds,
        }.ToString();

        var writer = new SqliteConnection(connectionString);
        try
        {
            await writer.OpenAsync();
            // WAL keeps committed transactions across a killed process; NORMAL skips the fsync per commit.
            await new DbSession(writer, null, SqlDialect.Sqlite).ExecuteAsync(
                $"PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout={LockWaitSeconds * 1000}; PRAGMA wal_autocheckpoint=0;");
            await Migrator.ApplyAsync(writer, SqlDialect.Sqlite);
        }
        catch (SqliteException error)
        {
            await writer.DisposeAsync();
            throw SqliteFaults.ForFile(path, error);
        }

        return new SqliteDatabase(connectionString, path, writer, limits ?? SqliteLogLimits.Default);
    }

    public Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work)
    {
        var unit = new WriteUnit<T>(work);
        // Nothing waiting and nobody writing: the caller runs its unit itself, sparing the two
        // thread hops to the writer and back, which are most of a lone call's time.
        if (queue.Count == 0 && writing.TryEnter())
        {
            try
            {
                RunBatch([unit]);
            }
            finally
            {
                writing.Exit();
            }

            return unit.Result;
        }

        queue.Add(unit);
        return unit.Result;
    }

    public async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work)
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync();
        return await work(new DbSession(connection, null, SqlDialect.Sqlite));
    }

    public async Task<bool> TakesWritesAsync(long now) => HasRoomToGrow() && await HealthChecks.WriteAsync(this, now);

    public async ValueTask DisposeAsync()
    {
        queue.CompleteAdding();
        await Task.Run(writerThread.Join);
        log.Dispose();
        statements.Dispose();
        await writer.DisposeAsync();
        file.Dispose();
    }

    private bool HasRoomToGrow()
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(path)!).AvailableFreeSpace >= MinFreeBytes;
        }
        catch (IOException)
        {
            // The folder is gone.
            return false;
        }
    }

    private void RunWriter()
    {
        var batch = new List<IWriteUnit>(MaxUnitsPerTransaction);
        while (!queue.IsCompleted)
        {
            if (!queue.TryTake(out var first, limits.IdlePause))
            {
                lock (writing)
                {
                    if (Environment.TickCount64 - Volatile.Read(ref lastCommitAt) >= limits.IdlePause.TotalMilliseconds)
                    {
                        log.RestartIfDue(writer, idle: true);
                    }
                }

                continue;
            }

            lock (writing)
            {
                // Taken once the writer is ours: units that came while a caller ran its own join this batch.
                batch.Clear();
                batch.Add(first);
                while (batch.Count < MaxUnitsPerTransaction && queue.TryTake(out var unit))
                {
                    batch.Add(unit);
                }

                RunBatch(batch);
            }
        }
    }

    // With `writing` held.
    private void RunBatch(List<IWriteUnit> batch)
    {
        log.RestartIfDue(writer, idle: false);
        if (TryRun(batch) is not { } error)
        {
            return;
        }

        // A lock held elsewhere, or the file gone, stops every unit alike, the waiting ones too: run
        // one by one, or batch after batch, each would wait out the lock again.
        if (error is DatabaseUnusableException or SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_BUSY })
        {
            batch.ForEach(unit => unit.Fail(error));
            while (queue.TryTake(out var waiting))
            {
                waiting.Fail(error);
            }

            return;
        }

        if (batch.Count == 1)
        {
            batch[0].Fail(error);
            return;
        }

        foreach (var unit in batch)
        {
            if (TryRun([unit]) is { } unitError)
            {
                unit.Fail(unitError);
            }
        }
    }

    // Runs the units in one transaction and completes them once it has committed; returns the error otherwise.
    private Exception? TryRun(List<IWriteUnit> units)
    {
        if (!file.InPlace)
        {
            return new DatabaseUnusableException($"The database file {path} was deleted, moved or replaced under the running server; its writes would be lost.");
        }

        try
        {
            using var transaction = writer.BeginTransaction();
            var session = new DbSession(writer, transaction, SqlDialect.Sqlite, statements);
            foreach (var unit in units)
            {
                unit.Run(session);
            }

            transaction.Commit();
        }
        catch (Exception error)
        {
            return error;
        }

        log.Committed();
        Volatile.Write(ref lastCommitAt, Environment.TickCount64);

        // Callers resume on the thread pool (their completions run asynchronously), not here.
        foreach (var unit in units)
        {
            unit.Complete();
        }

        return null;
    }

    private sealed class WriteUnit<T>(Func<DbSession, Task<T>> work) : IWriteUnit
    {
        private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;

        public Task<T> Result => completion.Task;

        // The writer thread runs one unit to its end before the next; SQLite's calls complete synchronously.
#pragma warning disable RS0030
        public void Run(DbSession session) => result = work(session).GetAwaiter().GetResult();
#pragma warning restore RS0030

        public void Complete() => completion.TrySetResult(result!);

        public void Fail(Exception error) => completion.TrySetException(error);
    }
}
