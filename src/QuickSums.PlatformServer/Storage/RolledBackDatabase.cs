namespace QuickSums.PlatformServer.Storage;

// Runs each unit of work for real and then rolls it back, so that a rehearsal leaves the database as
// it was. The unit ends by throwing, which is how every database here undoes a unit.
internal sealed class RolledBackDatabase(IDatabase database) : IDatabase
{
    public async Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work)
    {
        T result = default!;
        try
        {
            await database.WriteAsync<T>(async session =>
            {
                result = await work(session);
                throw new RollBack();
            });
        }
        catch (RollBack)
        {
        }

        return result;
    }

    public Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work) => database.ReadAsync(work);

    public Task<bool> TakesWritesAsync(long now) => database.TakesWritesAsync(now);

    // The database itself belongs to the server.
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    private sealed class RollBack : Exception;
}
