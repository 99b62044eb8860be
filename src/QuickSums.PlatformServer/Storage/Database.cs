using Microsoft.Data.Sqlite;
using QuickSums.PlatformServer.Configuration;

namespace QuickSums.PlatformServer.Storage;

internal static class Database
{
    public const string SqliteFileName = "platform.db";

    // Opens the configured database and brings its schema up to date. With `setAside`, a SQLite file
    // that holds no readable database is renamed, kept beside, and a new database started in its
    // place; `setAside` is told in one line.
    public static async Task<IDatabase> OpenAsync(ServerConfig config, Action<string>? setAside = null)
    {
        if (config.Server.DatabaseProvider == "postgres")
        {
            return await PostgresDatabase.OpenAsync(config.Server.ConnectionString);
        }

        var path = config.Server.ConnectionString.Length > 0
            ? new SqliteConnectionStringBuilder(config.Server.ConnectionString).DataSource
            : Path.Combine(config.DataFolder, SqliteFileName);
        try
        {
            return await SqliteDatabase.OpenAsync(path);
        }
        catch (DatabaseUnusableException error) when (error.FileDamaged && setAside is not null)
        {
            var kept = SetAside(path);
            setAside($"{error.Message} It is kept as {kept}; the server starts on a new database.");
            return await SqliteDatabase.OpenAsync(path);
        }
    }

    // The file and its log, renamed with the time; the new name of the file.
    private static string SetAside(string path)
    {
        // The failed open may have left a pooled connection on the file.
        SqliteConnection.ClearAllPools();
        var kept = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        foreach (var suffix in (string[])["", "-wal", "-shm"])
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, kept + suffix);
            }
        }

        return kept;
    }
}
