using QuickSums.PlatformServer.Envelope;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Hosting;

// GET /health: answers once the database answers.
internal sealed class HealthEndpoint(IDatabase database)
{
    public async Task HandleAsync(HttpContext context)
    {
        bool healthy;
        try
        {
            healthy = await database.ReadAsync(async s => await s.ScalarAsync<long>("SELECT 1") == 1);
        }
        catch (Exception error) when (error is System.Data.Common.DbException or InvalidOperationException)
        {
            healthy = false;
        }

        context.Response.StatusCode = healthy ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
        await context.Response.WriteAsJsonAsync(new HealthContent(healthy ? "ok" : "failing"), ReplyJsonContext.Default.HealthContent);
    }
}
