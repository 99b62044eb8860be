using System.Text.Json;

namespace QuickSums.PlatformServer;

// Asks whatever listens at an address whether it is this platform server, through GET /health.
public static class PlatformServerProbe
{
    public const string ServiceName = "quicksums-platform";

    private const int MaxHealthBytes = 64 * 1024;

    // Only a program that takes the connection and never answers waits this long: a platform server on a
    // busy machine took more than 2 s for its first health reply (a write to its database), and was then
    // taken for another program.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    // What answers there: this server's health reply (healthy or not) tells whether it runs inside a game.
    public static async Task<PlatformServerKind> IdentifyAsync(Uri baseAddress, CancellationToken cancellationToken = default)
    {
        // A health reply is a line: a program that pours out more, or sends the probe elsewhere, is another program.
        using var http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false })
        {
            BaseAddress = baseAddress, Timeout = Patience, MaxResponseContentBufferSize = MaxHealthBytes,
        };
        try
        {
            using var response = await http.GetAsync("health", cancellationToken);
            using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancellationToken));
            var root = reply.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("service", out var service)
                || service.ValueKind != JsonValueKind.String
                || service.GetString() != ServiceName)
            {
                return PlatformServerKind.None;
            }

            return root.TryGetProperty("embedded", out var embedded) && embedded.ValueKind == JsonValueKind.True
                ? PlatformServerKind.InsideAGame
                : PlatformServerKind.StandAlone;
        }
        catch (Exception error) when (error is HttpRequestException or TaskCanceledException or JsonException)
        {
            return PlatformServerKind.None;
        }
    }
}

// Who answers /health at an address: another program (or nobody), a platform server on its own, or one inside a game.
public enum PlatformServerKind
{
    None,
    StandAlone,
    InsideAGame,
}
