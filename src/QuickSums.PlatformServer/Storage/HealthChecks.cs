using System.Data.Common;

namespace QuickSums.PlatformServer.Storage;

internal static class HealthChecks
{
    // Whether one small write goes through.
    public static async Task<bool> WriteAsync(IDatabase database, long now)
    {
        try
        {
            return await database.WriteAsync(s => s.ExecuteAsync("UPDATE health_checks SET checked_at = @now WHERE id = 1", ("@now", now))) == 1;
        }
        catch (Exception error) when (error is DbException or InvalidOperationException)
        {
            return false;
        }
    }
}
