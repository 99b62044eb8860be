using Microsoft.Data.Sqlite;

namespace QuickSums.PlatformServer.Storage;

// Keeps the write-ahead log off the writer's path. A background thread copies the log back into
// the database file every tick. SQLite starts the log afresh at the first commit after a copy has
// caught up with all of it, and that commit waits for the new log header to reach the disk, which
// can take tens of milliseconds while the disk is busy. So the copy never catches up by itself: a
// read transaction pins the end of the log as it was at the previous tick, and the copy stops
// there. The writer starts the log afresh on purpose instead, once it is idle (or the log is very
// long): it copies the rest and writes one page, so that the new header's flush is paid while
// nobody waits.
internal sealed class SqliteLog : IDisposable
{
    private const int LogHeaderBytes = 32;
    private const int FrameHeaderBytes = 24;
    // Read ahead of the writer: about two ticks of writes under heavy load.
    private const long WarmAheadBytes = 48L << 20;

    private readonly SqliteConnection checkpoints;
    private readonly SqliteConnection pin;
    private readonly string logPath;
    private readonly long frameBytes;
    private readonly SqliteLogLimits limits;
    private readonly Thread loop;
    private readonly CancellationTokenSource stopping = new();
    // Guards the pin, the checkpoints and the read-ahead between this class's thread and the writer's.
    private readonly Lock gate = new();
    private readonly byte[] warmBuffer = new byte[1 << 20];
    private SqliteTransaction? pinned;
    private long commitsAtPin;
    private long commits;
    private long frames;
    private long warmedTo;

    public SqliteLog(string connectionString, string databasePath, SqliteLogLimits limits)
    {
        this.limits = limits;
        logPath = databasePath + "-wal";
        checkpoints = Open(connectionString);
        pin = Open(connectionString);
        frameBytes = FrameHeaderBytes + (long)Scalar(checkpoints, "PRAGMA page_size")!;
        Repin();
        loop = new Thread(Run) { IsBackground = true, Name = "sqlite-checkpoint" };
        loop.Start();
    }

    // Log length in frames (pages) at the last checkpoint.
    private long Frames => Volatile.Read(ref frames);

    // Called by the writer after each commit.
    public void Committed() => Interlocked.Increment(ref commits);

    // Called by the writer between batches, or when it has been idle for the limits' pause; the
    // writer's connection must hold no transaction.
    public void RestartIfDue(SqliteConnection writer, bool idle)
    {
        if (Frames >= (idle ? limits.IdleRestartFrames : limits.BusyRestartFrames))
        {
            Restart(writer);
        }
    }

    private void Restart(SqliteConnection writer)
    {
        lock (gate)
        {
            Unpin();
            try
            {
                // Busy while a reader is still on the old log: the log grows on and the writer asks again later.
                if (!Busy(writer, "PRAGMA wal_checkpoint(RESTART)"))
                {
                    // Any one-page write makes SQLite write and flush the new log's header now.
                    var restarts = (long)Scalar(writer, "PRAGMA user_version")!;
                    Execute(writer, $"PRAGMA user_version = {(restarts + 1) % int.MaxValue}");
                    Volatile.Write(ref frames, 0);
                    warmedTo = 0;
                }
            }
            finally
            {
                Repin();
            }
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        loop.Join();
        stopping.Dispose();
        Unpin();
        pin.Dispose();
        checkpoints.Dispose();
    }

    private static SqliteConnection Open(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        Execute(connection, "PRAGMA busy_timeout=2000");
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // Runs a checkpoint; whether it could not finish because the database was busy.
    private static bool Busy(SqliteConnection connection, string checkpoint) => (long)Scalar(connection, checkpoint)! != 0;

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Run()
    {
        while (!stopping.Token.WaitHandle.WaitOne(limits.CheckpointPeriod))
        {
            lock (gate)
            {
                // Nothing written since the pin: copying now would catch up with the whole log.
                if (Volatile.Read(ref commits) == commitsAtPin)
                {
                    continue;
                }

                try
                {
                    CheckpointUpToPin();
                    Repin();
                }
                catch (SqliteException)
                {
                    // A busy database is checkpointed at the next tick.
                }

                WarmAhead();
            }
        }
    }

    private void CheckpointUpToPin()
    {
        using var command = checkpoints.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        using var reader = command.ExecuteReader();
        if (reader.Read())
        {
            Volatile.Write(ref frames, reader.GetInt64(1));
        }
    }

    // A restarted log is written over from the top, and the kernel may have dropped those pages of
    // the file from memory since they were last written. A write that covers part of a dropped page
    // reads it back from the disk first, and SQLite's frames never line up with pages: reading
    // ahead here keeps those reads off the writer.
    private void WarmAhead()
    {
        var position = LogHeaderBytes + (Frames * frameBytes);
        var end = position + WarmAheadBytes;
        var offset = Math.Max(warmedTo, position);
        try
        {
            using var file = File.OpenHandle(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            while (offset < end && RandomAccess.Read(file, warmBuffer, offset) == warmBuffer.Length)
            {
                offset += warmBuffer.Length;
            }
        }
        catch (IOException)
        {
            // No log file yet: nothing to read ahead.
        }

        warmedTo = offset;
    }

    // Commits that land after the pin but before the count is taken stay unpinned until the next
    // write: the pin only ever lags behind the log's end, which is the safe side.
    private void Repin()
    {
        Unpin();
        pinned = pin.BeginTransaction(deferred: true);
        using var command = pin.CreateCommand();
        command.Transaction = pinned;
        command.CommandText = "SELECT count(*) FROM sqlite_schema";
        command.ExecuteScalar();
        commitsAtPin = Volatile.Read(ref commits);
    }

    private void Unpin()
    {
        pinned?.Rollback();
        pinned?.Dispose();
        pinned = null;
    }
}
