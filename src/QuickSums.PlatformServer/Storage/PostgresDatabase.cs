using Npgsql;

namespace QuickSums.PlatformServer.Storage;

// Each unit of work runs in its own transaction on a pooled connection; rows it changes are
// locked with FOR UPDATE. A unit that lost a race (unique key, deadlock, serialisation) runs again.
internal sealed class PostgresDatabase(NpgsqlDataSource dataSource) : IDatabase
{
    private const int MaxAttempts = 5;
    // Each wait of a call for the database: for a connection, its connect, each statement. A statement timed out
    // on a link that has gone quiet takes up to three of them (its own, then the connect and the
    // answer of its cancel request), still inside the client's 15 s.
    private const int WaitSeconds = 3;

    // Throws DatabaseUnusableException when the server cannot be reached or refuses the database.
    public static async Task<PostgresDatabase> OpenAsync(string connectionString)
    {
        var dataSource = DataSource(connectionString);
        try
        {
            // The start waits as Npgsql does by default (or as the connection string says): a database
            // still starting, or a machine busy starting much at once, is no player's call waiting.
            // Its connection is not kept: the calls have a pool of their own.
            await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
            await connection.OpenAsync();
            await Migrator.ApplyAsync(connection, SqlDialect.Postgres);
        }
        catch (NpgsqlException error)
        {
            await dataSource.DisposeAsync();
            // The connection string holds the password: only the host and database are named.
            var target = new NpgsqlConnectionStringBuilder(connectionString);
            var problem = error is PostgresException refusal ? refusal.MessageText : error.GetBaseException().Message;
            throw new DatabaseUnusableException(
                $"Cannot use the PostgreSQL database {target.Database} on {target.Host}:{target.Port}: {problem.TrimEnd('.')}.");
        }

        return new PostgresDatabase(dataSource);
    }

    public async Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await dataSource.OpenConnectionAsync();
            await using var transaction = await connection.BeginTransactionAsync();
            try
            {
                var result = await work(new DbSession(connection, transaction, SqlDialect.Postgres));
                await transaction.CommitAsync();
                return result;
            }
            catch (PostgresException error) when (attempt < MaxAttempts && IsLostRace(error))
            {
                await transaction.RollbackAsync();
            }
        }
    }

    public async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work)
    {
        await using var connection = await dataSource.OpenConnectionAsync();
        return await work(new DbSession(connection, null, SqlDialect.Postgres));
    }

    public Task<bool> TakesWritesAsync(long now) => HealthChecks.WriteAsync(this, now);

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();

    private static NpgsqlDataSource DataSource(string connectionString) =>
        new NpgsqlDataSourceBuilder(Settings(connectionString).ConnectionString).Build();

    // Unless the connection string says otherwise: the server's few statements stay parsed and
    // planned on each connection, a connection going back to the pool is not reset, since no
    // unit of work changes the state of its session (every one ends its transaction), and a call
    // waits at most WaitSeconds for a connection and for each statement (a row lock included), so a
    // database out of reach or a lock held elsewhere gets the call a failure reply within the
    // client's own time-out, where Npgsql's 15 s and 30 s would outlast it.
    internal static NpgsqlConnectionStringBuilder Settings(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        // Keys holds only the keywords the string sets, by their canonical names (ContainsKey is
        // true for any keyword Npgsql knows).
        var given = settings.Keys.ToHashSet(StringComparer.Ordinal);
        if (!given.Contains("Max Auto Prepare"))
        {
            settings.MaxAutoPrepare = 64;
        }

        if (!given.Contains("No Reset On Close"))
        {
            settings.NoResetOnClose = true;
        }

        if (!given.Contains("Timeout"))
        {
            settings.Timeout = WaitSeconds;
        }

        if (!given.Contains("Command Timeout"))
        {
            settings.CommandTimeout = WaitSeconds;
        }

        return settings;
    }

    private static bool IsLostRace(PostgresException error) =>
        error.SqlState is PostgresErrorCodes.UniqueViolation
            or PostgresErrorCodes.DeadlockDetected
            or PostgresErrorCodes.SerializationFailure;
}
