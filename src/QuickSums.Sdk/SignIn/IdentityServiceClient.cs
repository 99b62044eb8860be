using System.Collections;
using System.Text.Json;
using QuickSums.Engine.Web;

namespace QuickSums.Sdk.SignIn;

/// <summary>A signed token for an account of a sign-in service, with the account's user id.</summary>
public sealed record IssuedToken(string Token, string UserId);

/// <summary>
/// Asks the identity service for a signed token of an account, over HTTP on loopback, the way a
/// vendor's SDK asks its provider; the answer comes back on the game's thread. The stand-ins hold no
/// key: only the identity service can sign.
/// </summary>
public sealed class IdentityServiceClient(Task<Uri> address)
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    // A token reply is a few hundred bytes and comes from the address asked: a longer one, or a
    // redirect that would post the account elsewhere, fails the request.
    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = 64 * 1024,
    };

    /// <summary>The identity service at a configured address; a missing or broken one fails each request with a line that says so.</summary>
    public static IdentityServiceClient At(string url) => new(
        Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
            ? Task.FromResult(address)
            : Task.FromException<Uri>(new InvalidOperationException($"SignIn:IdentityService is not an http address: '{url}'.")));

    /// <summary>Calls <paramref name="done"/> on the game's thread with the token, or with null and the reason.</summary>
    public void RequestToken(string service, string account, string audience, Action<IssuedToken?, string> done) =>
        SdkClock.Run("IdentityRequest", Request(service, account, audience, done));

    private IEnumerator Request(string service, string account, string audience, Action<IssuedToken?, string> done)
    {
        (IssuedToken? Token, string Error) outcome = (null, string.Empty);
        yield return Task.Run(async () => outcome = await FetchAsync(service, account, audience).ConfigureAwait(false));
        done(outcome.Token, outcome.Error);
    }

    private async Task<(IssuedToken?, string)> FetchAsync(string service, string account, string audience)
    {
        try
        {
            var baseAddress = await address.ConfigureAwait(false);
            using var timeout = new RunningTimeout(Timeout);
            using var form = new FormUrlEncodedContent([new("service", service), new("account", account), new("audience", audience)]);
            using var response = await Http.PostAsync(new Uri(baseAddress, "token"), form, timeout.Token).ConfigureAwait(false);
            using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false));
            var root = reply.RootElement;
            if (response.IsSuccessStatusCode && Text(root, "token") is { } token && Text(root, "user_id") is { } userId)
            {
                return (new IssuedToken(token, userId), string.Empty);
            }

            return (null, $"The identity service refused the token: {Text(root, "error") ?? ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }
        catch (Exception error) when (error is HttpRequestException or OperationCanceledException or JsonException or InvalidOperationException)
        {
            return (null, "The identity service cannot be reached: " + (error is OperationCanceledException ? "it did not answer in time." : error.Message));
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;
}
