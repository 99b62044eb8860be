namespace QuickSums.PlatformServer.Storage;

internal interface IDatabase : IAsyncDisposable
{
    // Runs `work` in one transaction and returns its result once the transaction is durable.
    // The work touches only the database: no network calls, no slow hashing.
    Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work);

    Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work);

    // Whether the database takes writes now: a small one goes through and nothing around it (such
    // as a full disk) stops the next ones.
    Task<bool> TakesWritesAsync(long now);
}
