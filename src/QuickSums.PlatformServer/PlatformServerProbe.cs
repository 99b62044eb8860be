using System.Text.Json;

namespace QuickSums.PlatformServer;

// Asks whatever listens at an address whether it is this platform server, through GET /health.
public static class PlatformServerProbe
{
    public const string ServiceName = "quicksums-platform";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    // True only when the answer is this server's health reply, healthy or not.
    public static async Task<bool> IsPlatformServerAsync(Uri baseAddress, CancellationToken cancellationToken = default)
    {
        using var http = new HttpClient { BaseAddress = baseAddress, Timeout = Patience };
        try
        {
            using var response = await http.GetAsync("health", cancellationToken);
            using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancellationToken));
            return reply.RootElement.ValueKind == JsonValueKind.Object
                && reply.RootElement.TryGetProperty("service", out var service)
                && service.ValueKind == JsonValueKind.String
                && service.GetString() == ServiceName;
        }
        catch (Exception error) when (error is HttpRequestException or TaskCanceledException or JsonException)
        {
            return false;
        }
    }
}
