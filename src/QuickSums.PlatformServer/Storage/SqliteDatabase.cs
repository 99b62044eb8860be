using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace QuickSums.PlatformServer.Storage;

// SQLite allows one writer at a time, so all writes go through one connection with prepared
// statements, on a thread of its own. The units waiting in the queue run together in one
// transaction, and every caller is answered only after that transaction has committed (group
// commit). When a unit fails, the batch is rolled back and its units run again one transaction
// each, so one unit's failure never undoes another's work. Readers use pooled connections of
// their own (WAL mode). A background checkpoint copies the write-ahead log back into the
// database file, so that the writer does not stall on it; once the log has grown large, the
// writer finishes a checkpoint itself between two batches, so that the log starts again from the top.
internal sealed class SqliteDatabase : IDatabase
{
    private const int MaxUnitsPerTransaction = 256;
    // About 256 MiB of log: a restart waits for a flush to disk, so it should come seldom.
    private const int RestartLogFrames = 65536;
    // Frequent small checkpoints: each flush to disk holds up the log's writes for less time.
    private static readonly TimeSpan CheckpointPeriod = TimeSpan.FromMilliseconds(200);

    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private readonly StatementCache statements = new();
    private readonly BlockingCollection<IWriteUnit> queue = new(boundedCapacity: 4096);
    private readonly Thread writerThread;
    private readonly PeriodicTimer checkpointTimer = new(CheckpointPeriod);
    private readonly Task checkpointLoop;
    private volatile bool restartWanted;

    private SqliteDatabase(string connectionString, SqliteConnection writer)
    {
        this.connectionString = connectionString;
        this.writer = writer;
        writerThread = new Thread(RunWriter) { IsBackground = true, Name = "sqlite-writer" };
        writerThread.Start();
        checkpointLoop = Task.Run(RunCheckpointsAsync);
    }

    private interface IWriteUnit
    {
        // SQLite's asynchronous calls complete synchronously, so this runs through on the writer thread.
        void Run(DbSession session);

        void Complete();

        void Fail(Exception error);
    }

    public static async Task<SqliteDatabase> OpenAsync(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();

        var writer = new SqliteConnection(connectionString);
        await writer.OpenAsync();
        // WAL keeps committed transactions across a killed process; NORMAL skips the fsync per commit.
        await new DbSession(writer, null, SqlDialect.Sqlite).ExecuteAsync(
            "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000; PRAGMA wal_autocheckpoint=0;");
        await Migrator.ApplyAsync(writer, SqlDialect.Sqlite);
        return new SqliteDatabase(connectionString, writer);
    }

    public async Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work)
    {
        var unit = new WriteUnit<T>(work);
        queue.Add(unit);
        return await unit.Result;
    }

    public async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work)
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync();
        return await work(new DbSession(connection, null, SqlDialect.Sqlite));
    }

    public async ValueTask DisposeAsync()
    {
        queue.CompleteAdding();
        await Task.Run(writerThread.Join);
        checkpointTimer.Dispose();
        await checkpointLoop;
        statements.Dispose();
        await writer.DisposeAsync();
    }

    private void RunWriter()
    {
        var batch = new List<IWriteUnit>(MaxUnitsPerTransaction);
        foreach (var first in queue.GetConsumingEnumerable())
        {
            if (restartWanted)
            {
                RestartLog();
            }

            batch.Clear();
            batch.Add(first);
            while (batch.Count < MaxUnitsPerTransaction && queue.TryTake(out var unit))
            {
                batch.Add(unit);
            }

            if (TryRun(batch) is { } error)
            {
                if (batch.Count == 1)
                {
                    batch[0].Fail(error);
                    continue;
                }

                foreach (var unit in batch)
                {
                    if (TryRun([unit]) is { } unitError)
                    {
                        unit.Fail(unitError);
                    }
                }
            }
        }
    }

    // A passive checkpoint waits for nobody. Only a restart, after a passive one has copied
    // nearly everything, makes the writer wait, for the last few pages.
    private async Task RunCheckpointsAsync()
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync();
        var session = new DbSession(connection, null, SqlDialect.Sqlite);
        await session.ExecuteAsync("PRAGMA busy_timeout=2000");
        while (await checkpointTimer.WaitForNextTickAsync())
        {
            try
            {
                if (!restartWanted)
                {
                    var logFrames = await session.RowAsync("PRAGMA wal_checkpoint(PASSIVE)", r => (object)r.GetInt64(1)) as long?;
                    restartWanted = logFrames >= RestartLogFrames;
                }
            }
            catch (SqliteException)
            {
                // A busy database is checkpointed at the next tick.
            }
        }
    }

    // Between two batches, the writer finishes the checkpoint itself: only the pages written since
    // the last passive checkpoint are left to copy, and the next transaction starts the log afresh.
    private void RestartLog()
    {
        restartWanted = false;
        try
        {
            using var command = writer.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(RESTART)";
            command.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // Readers still on the old log: the next passive checkpoint asks again.
        }
    }

    // Runs the units in one transaction and completes them once it has committed; returns the error otherwise.
    private Exception? TryRun(List<IWriteUnit> units)
    {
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

        // Callers resume on the thread pool, not on the writer thread.
        var committed = units.ToArray();
        ThreadPool.UnsafeQueueUserWorkItem(
            static done =>
            {
                foreach (var unit in done)
                {
                    unit.Complete();
                }
            },
            committed,
            preferLocal: false);
        return null;
    }

    private sealed class WriteUnit<T>(Func<DbSession, Task<T>> work) : IWriteUnit
    {
        private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;

        public Task<T> Result => completion.Task;

        public void Run(DbSession session) => result = work(session).GetAwaiter().GetResult();

        public void Complete() => completion.TrySetResult(result!);

        public void Fail(Exception error) => completion.TrySetException(error);
    }
}
