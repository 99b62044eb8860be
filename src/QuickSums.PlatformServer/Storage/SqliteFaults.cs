using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace QuickSums.PlatformServer.Storage;

// Says in one line why a SQLite database file or its folder cannot be used.
internal static class SqliteFaults
{
    public static DatabaseUnusableException ForFolder(string folder, Exception error) => new(File.Exists(folder)
        ? $"Cannot use the data folder {folder}: it is a file, not a folder."
        : $"Cannot use the data folder {folder}: {WithoutPath(error.Message)}.");

    public static DatabaseUnusableException ForFile(string path, SqliteException error)
    {
        var problem = error.SqliteErrorCode switch
        {
            raw.SQLITE_NOTADB => "it is not a SQLite database",
            raw.SQLITE_CORRUPT => "it is damaged (cut short or overwritten)",
            raw.SQLITE_FULL => "the disk is full",
            raw.SQLITE_READONLY => "it is read-only",
            raw.SQLITE_IOERR => "the disk failed to read or write it",
            raw.SQLITE_CANTOPEN => WhyNotWritable(Path.GetDirectoryName(path)!) ?? "it cannot be opened",
            _ => error.Message,
        };
        return new DatabaseUnusableException($"Cannot use the database file {path}: {problem}.", error.SqliteErrorCode is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT);
    }

    // SQLite only says that it could not open the file; a file of our own tells why.
    private static string? WhyNotWritable(string folder)
    {
        try
        {
            using var probe = new FileStream(
                Path.Combine(folder, $".write-test-{Guid.NewGuid():N}"),
                FileMode.CreateNew,
                FileAccess.Write,
                FileShare.None,
                bufferSize: 1,
                FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return $"its folder cannot be written ({WithoutPath(error.Message)})";
        }
    }

    // The runtime's texts end in " : 'path'", which the line names already.
    private static string WithoutPath(string message)
    {
        var at = message.IndexOf(" : '", StringComparison.Ordinal);
        return (at < 0 ? message : message[..at]).TrimEnd('.');
    }
}
