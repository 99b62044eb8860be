using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace QuickSums.PlatformServer.Storage;

// SQLite allows one writer at a time, so all writes go through one connection with prepared
// statements: the units waiting in the queue run together in one transaction, and every caller
// is answered only after that transaction has committed (group commit). When a unit fails, the
// batch is rolled back and its units run again one transaction each, so one unit's failure
// never undoes another's work. Readers use pooled connections of their own (WAL mode).
internal sealed class SqliteDatabase : IDatabase
{
    private const int MaxUnitsPerTransaction = 256;

    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private readonly StatementCache statements = new();
    private readonly Channel<IWriteUnit> queue = Channel.CreateBounded<IWriteUnit>(
        new BoundedChannelOptions(4096) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly Task writerLoop;

    private SqliteDatabase(string connectionString, SqliteConnection writer)
    {
        this.connectionString = connectionString;
        this.writer = writer;
        writerLoop = Task.Run(RunWriterAsync);
    }

    private interface IWriteUnit
    {
        Task RunAsync(DbSession session);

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
            "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000;");
        await Migrator.ApplyAsync(writer, SqlDialect.Sqlite);
        return new SqliteDatabase(connectionString, writer);
    }

    public async Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work)
    {
        var unit = new WriteUnit<T>(work);
        await queue.Writer.WriteAsync(unit);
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
        queue.Writer.TryComplete();
        await writerLoop;
        statements.Dispose();
        await writer.DisposeAsync();
    }

    private async Task RunWriterAsync()
    {
        var batch = new List<IWriteUnit>(MaxUnitsPerTransaction);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxUnitsPerTransaction && queue.Reader.TryRead(out var unit))
            {
                batch.Add(unit);
            }

            if (await TryRunAsync(batch) is { } error)
            {
                if (batch.Count == 1)
                {
                    batch[0].Fail(error);
                    continue;
                }

                foreach (var unit in batch)
                {
                    if (await TryRunAsync([unit]) is { } unitError)
                    {
                        unit.Fail(unitError);
                    }
                }
            }
        }
    }

    // Runs the units in one transaction and completes them once it has committed; returns the error otherwise.
    private async Task<Exception?> TryRunAsync(List<IWriteUnit> units)
    {
        try
        {
            await using var transaction = await writer.BeginTransactionAsync();
            var session = new DbSession(writer, transaction, SqlDialect.Sqlite, statements);
            foreach (var unit in units)
            {
                await unit.RunAsync(session);
            }

            await transaction.CommitAsync();
        }
        catch (Exception error)
        {
            return error;
        }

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

        public async Task RunAsync(DbSession session) => result = await work(session);

        public void Complete() => completion.TrySetResult(result!);

        public void Fail(Exception error) => completion.TrySetException(error);
    }
}
