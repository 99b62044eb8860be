using System.Text.Json.Serialization;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Hosting;

// GET /health: answers once the database takes writes. A database that still answers reads but
// refuses writes (a full disk, a read-only standby) fails every call, so it is not healthy.
// "embedded" says the server runs inside a game, which another game may stand in for once it stops.
internal sealed class HealthEndpoint(IDatabase database, TimeProvider clock, bool embedded)
{
    public async Task HandleAsync(HttpContext context)
    {
        var healthy = await database.TakesWritesAsync(clock.GetUtcNow().ToUnixTimeMilliseconds());
        context.Response.StatusCode = healthy ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
        await context.Response.WriteAsJsonAsync(new HealthContent(healthy ? "ok" : "failing", embedded), HealthJsonContext.Default.HealthContent);
    }
}

// "service" tells this server from another program that answers /health too.
internal sealed record HealthContent(string Status, bool Embedded, string Service = PlatformServerProbe.ServiceName);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(HealthContent))]
internal sealed partial class HealthJsonContext : JsonSerializerContext;
