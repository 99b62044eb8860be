using System.Threading.Channels;
using Dapper;
using Microsoft.Data.Sqlite;

namespace QuickSums.PlatformServer.Storage;

// SQLite allows one writer at a time, so all writes go through one connection: the units
// waiting in the queue run together in one transaction, each inside its own savepoint, and
// every caller is answered only after that transaction has committed (group commit).
// Readers use pooled connections of their own (WAL mode).
internal sealed class SqliteDatabase : IDatabase
{
    private const int MaxUnitsPerTransaction = 256;

    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private readonly DbSession writerSession;
    private readonly Channel<IWriteUnit> queue = Channel.CreateBounded<IWriteUnit>(
        new BoundedChannelOptions(4096) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly Task writerLoop;

    private SqliteDatabase(string connectionString, SqliteConnection writer)
    {
        this.connectionString = connectionString;
        this.writer = writer;
        writerSession = new DbSession(writer, null, SqlDialect.Sqlite);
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
        await writer.ExecuteAsync("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000;");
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
        await writer.DisposeAsync();
    }

    private async Task RunWriterAsync()
    {
        var batch = new List<IWriteUnit>(MaxUnitsPerTransaction);
        var done = new List<IWriteUnit>(MaxUnitsPerTransaction);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            done.Clear();
            while (batch.Count < MaxUnitsPerTransaction && queue.Reader.TryRead(out var unit))
            {
                batch.Add(unit);
            }

            await RunBatchAsync(batch, done);
        }
    }

    private async Task RunBatchAsync(List<IWriteUnit> batch, List<IWriteUnit> done)
    {
        try
        {
            await using var transaction = await writer.BeginTransactionAsync();
            var session = new DbSession(writer, transaction, SqlDialect.Sqlite);
            foreach (var unit in batch)
            {
                await transaction.SaveAsync("unit");
                try
                {
                    await unit.RunAsync(session);
                    await transaction.ReleaseAsync("unit");
                    done.Add(unit);
                }
                catch (Exception error)
                {
                    await transaction.RollbackAsync("unit");
                    unit.Fail(error);
                }
            }

            await transaction.CommitAsync();
        }
        catch (Exception error)
        {
            foreach (var unit in batch)
            {
                unit.Fail(error);
            }

            return;
        }

        foreach (var unit in done)
        {
            unit.Complete();
        }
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
