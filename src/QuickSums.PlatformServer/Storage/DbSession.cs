using System.Data.Common;

namespace QuickSums.PlatformServer.Storage;

// One connection, inside the transaction of the current unit of work when there is one.
// Parameters are passed by name (@name in the SQL); rows are read by column position.
internal sealed class DbSession(DbConnection connection, DbTransaction? transaction, SqlDialect dialect, StatementCache? statements = null)
{
    public SqlDialect Dialect { get; } = dialect;

    public async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] parameters)
    {
        using var lease = Command(sql, parameters);
        return await lease.Command.ExecuteNonQueryAsync();
    }

    // The first column of the first row, or default when there is no row (or it is NULL).
    public async Task<T?> ScalarAsync<T>(string sql, params (string Name, object? Value)[] parameters)
    {
        using var lease = Command(sql, parameters);
        var value = await lease.Command.ExecuteScalarAsync();
        return value is null or DBNull ? default : (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    // Runs an INSERT of one row into a table keyed by `id`; the new row's id.
    public async Task<long> InsertAsync(string sql, params (string Name, object? Value)[] parameters)
    {
        if (Dialect.LastInsertedId is not { } lastInsertedId)
        {
            return await ScalarAsync<long>(sql + " RETURNING id", parameters);
        }

        await ExecuteAsync(sql, parameters);
        return lastInsertedId(connection);
    }

    public async Task<T?> RowAsync<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters)
        where T : class
    {
        using var lease = Command(sql, parameters);
        await using var reader = await lease.Command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? read(reader) : null;
    }

    public async Task<List<T>> RowsAsync<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters)
    {
        using var lease = Command(sql, parameters);
        await using var reader = await lease.Command.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync())
        {
            rows.Add(read(reader));
        }

        return rows;
    }

    private CommandLease Command(string sql, (string Name, object? Value)[] parameters)
    {
        var cached = statements?.Get(connection, sql);
        var command = cached ?? connection.CreateCommand();
        command.Transaction = transaction;
        if (cached is null)
        {
            command.CommandText = sql;
        }

        foreach (var (name, value) in parameters)
        {
            var parameter = command.Parameters.Contains(name) ? command.Parameters[name] : AddParameter(command, name);
            parameter.Value = value ?? DBNull.Value;
        }

        return new CommandLease(command, owned: cached is null);
    }

    private static DbParameter AddParameter(DbCommand command, string name)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        command.Parameters.Add(parameter);
        return parameter;
    }

    private readonly struct CommandLease(DbCommand command, bool owned) : IDisposable
    {
        public DbCommand Command { get; } = command;

        public void Dispose()
        {
            if (owned)
            {
                Command.Dispose();
            }
        }
    }
}

// Prepared statements of one long-lived connection, kept for reuse.
internal sealed class StatementCache : IDisposable
{
    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

    public DbCommand Get(DbConnection connection, string sql)
    {
        if (!commands.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            commands[sql] = command;
        }

        return command;
    }

    public void Dispose()
    {
        foreach (var command in commands.Values)
        {
            command.Dispose();
        }
    }
}
