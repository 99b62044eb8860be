using Microsoft.Data.Sqlite;
using QuickSums.PlatformServer.Configuration;

namespace QuickSums.PlatformServer.Storage;

internal static class Database
{
    public const string SqliteFileName = "platform.db";

    // Opens the configured database and brings its schema up to date.
    public static async Task<IDatabase> OpenAsync(ServerConfig config) =>
        config.Server.DatabaseProvider == "postgres"
            ? await PostgresDatabase.OpenAsync(config.Server.ConnectionString)
            : await SqliteDatabase.OpenAsync(config.Server.ConnectionString.Length > 0
                ? new SqliteConnectionStringBuilder(config.Server.ConnectionString).DataSource
                : Path.Combine(config.DataFolder, SqliteFileName));
}
