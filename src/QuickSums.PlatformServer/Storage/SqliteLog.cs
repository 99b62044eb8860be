using Microsoft.Data.Sqlite;

namespace QuickSums.PlatformServer.Storage;

// Keeps the write-ahead log short and its upkeep off the writer's path. A background thread copies
// the log back into the database file at every tick in which something was written (a passive
// copy, which never waits for the writer); once a copy has caught up with the whole log, SQLite
// starts the log afresh at the next commit. The writer starts it afresh on purpose as well: once it
// is idle, cutting the file back to a few pages, and under load once the log has grown very long
// (readers kept the copies from catching up). Either way it then writes one page, so that the new
// log's header reaches the disk while nobody waits for it.
internal sealed class SqliteLog : IDisposable
{
    private readonly SqliteConnection checkpoints;
    private readonly string logPath;
    private readonly SqliteLogLimits limits;
    private readonly Thread loop;
    private readonly CancellationTokenSource stopping = new();
    private long commits;
    private long commitsAtCheckpoint;
    private long frames;

    public SqliteLog(string connectionString, string databasePath, SqliteLogLimits limits)
    {
        this.limits = limits;
        logPath = databasePath + "-wal";
        checkpoints = new SqliteConnection(connectionString);
        checkpoints.Open();
        Execute(checkpoints, "PRAGMA busy_timeout=2000");
        loop = new Thread(Run) { IsBackground = true, Name = "sqlite-checkpoint" };
        loop.Start();
    }

    // Called by the writer after each commit.
    public void Committed() => Interlocked.Increment(ref commits);

    // Called by the writer between batches, or when it has been idle for the limits' pause; the
    // writer's connection must hold no transaction. Only an idle writer cuts the file back:
    // freeing its blocks can take tens of milliseconds on a disk that discards them at once. Under
    // load the file keeps its length and is written over from the top.
    // A disk that is full or failing fails the upkeep as it fails the writes, whose callers are told
    // (and /health says so): the log grows on and the writer tries again when next due, instead of
    // its thread, and the process with it, ending on the exception.
    public void RestartIfDue(SqliteConnection writer, bool idle)
    {
        if (!(idle ? LogFileBytes() > limits.IdleLogBytes : Volatile.Read(ref frames) >= limits.BusyRestartFrames))
        {
            return;
        }

        try
        {
            Restart(writer, idle ? "TRUNCATE" : "RESTART");
        }
        catch (SqliteException)
        {
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        loop.Join();
        stopping.Dispose();
        checkpoints.Dispose();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private long LogFileBytes()
    {
        var log = new FileInfo(logPath);
        return log.Exists ? log.Length : 0;
    }

    private void Restart(SqliteConnection writer, string mode)
    {
        // Busy while a reader is still on the old log: the log grows on and the writer asks again later.
        if ((long)Scalar(writer, $"PRAGMA wal_checkpoint({mode})")! != 0)
        {
            return;
        }

        // Any one-page write makes SQLite write and flush the new log's header now.
        var restarts = (long)Scalar(writer, "PRAGMA user_version")!;
        Execute(writer, $"PRAGMA user_version = {(restarts + 1) % int.MaxValue}");
        Volatile.Write(ref frames, 0);
    }

    private void Run()
    {
        while (!stopping.Token.WaitHandle.WaitOne(limits.CheckpointPeriod))
        {
            var committed = Volatile.Read(ref commits);
            if (committed == commitsAtCheckpoint)
            {
                continue;
            }

            commitsAtCheckpoint = committed;
            try
            {
                using var command = checkpoints.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                using var reader = command.ExecuteReader();
                if (reader.Read())
                {
                    // The log's length in pages.
                    Volatile.Write(ref frames, reader.GetInt64(1));
                }
            }
            catch (SqliteException)
            {
                // A busy database is copied at the next tick.
            }
        }
    }
}
