using Microsoft.IdentityModel.Tokens;
using QuickSums.PlatformServer.Configuration;

namespace QuickSums.PlatformServer.Accounts;

// The public keys of one trusted issuer, fetched from its JWKS and cached: fetched again when they
// are an hour old, and when a token names a key id they lack (the issuer rotated its keys), but then
// at most once per RefreshSpacing, so tokens with made-up key ids cannot flood the issuer. A failed
// fetch keeps the keys fetched before.
internal sealed partial class IssuerKeys(TrustedIssuer issuer, HttpClient http, TimeProvider clock, ILogger logger) : IDisposable
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromHours(1);
    public static readonly TimeSpan RefreshSpacing = TimeSpan.FromSeconds(10);

    private readonly SemaphoreSlim fetching = new(1, 1);
    private volatile KeySet? current;
    private DateTimeOffset lastRefresh = DateTimeOffset.MinValue;
    private DateTimeOffset lastFailure = DateTimeOffset.MinValue;

    public string Issuer => issuer.Issuer;

    // The keys; null when none could be fetched yet.
    public async Task<IReadOnlyList<SecurityKey>?> CurrentAsync(CancellationToken cancellationToken)
    {
        var keys = current;
        return keys is not null && clock.GetUtcNow() - keys.FetchedAt < MaxAge ? keys.Keys : await FetchAsync(keys, refresh: false, cancellationToken);
    }

    // The keys after a token named a key id that `seen` lacks.
    public async Task<IReadOnlyList<SecurityKey>?> RefreshAsync(IReadOnlyList<SecurityKey> seen, CancellationToken cancellationToken)
    {
        var keys = current;
        return keys is not null && !ReferenceEquals(keys.Keys, seen) ? keys.Keys : await FetchAsync(keys, refresh: true, cancellationToken);
    }

    // One download at a time, and none when another caller's brought new keys while this one waited,
    // or when the last one failed, or when a refresh is asked for again, within RefreshSpacing.
    private async Task<IReadOnlyList<SecurityKey>?> FetchAsync(KeySet? known, bool refresh, CancellationToken cancellationToken)
    {
        await fetching.WaitAsync(cancellationToken);
        try
        {
            var now = clock.GetUtcNow();
            if (!ReferenceEquals(current, known) || now - lastFailure < RefreshSpacing || (refresh && now - lastRefresh < RefreshSpacing))
            {
                return current?.Keys;
            }

            if (refresh)
            {
                lastRefresh = now;
            }

            if (await DownloadAsync(cancellationToken) is { } keys)
            {
                current = new KeySet(keys, now);
            }
            else
            {
                lastFailure = now;
            }

            return current?.Keys;
        }
        finally
        {
            fetching.Release();
        }
    }

    public void Dispose() => fetching.Dispose();

    private async Task<IReadOnlyList<SecurityKey>?> DownloadAsync(CancellationToken cancellationToken)
    {
        try
        {
            using var response = await http.GetAsync(issuer.JwksUri, cancellationToken);
            if (!response.IsSuccessStatusCode)
            {
                LogUnavailable(logger, issuer.Issuer, issuer.JwksUri, $"status {(int)response.StatusCode}");
                return null;
            }

            var keys = new JsonWebKeySet(await response.Content.ReadAsStringAsync(cancellationToken)).GetSigningKeys();
            return keys.Count > 0 ? [.. keys] : null;
        }
        catch (Exception error) when (error is HttpRequestException or ArgumentException
            || (error is OperationCanceledException && !cancellationToken.IsCancellationRequested))
        {
            // Unreachable, too slow (the client's time-out), or not a JWKS document.
            LogUnavailable(logger, issuer.Issuer, issuer.JwksUri, error.Message);
            return null;
        }
    }

    private sealed record KeySet(IReadOnlyList<SecurityKey> Keys, DateTimeOffset FetchedAt);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The keys of sign-in issuer {Issuer} cannot be fetched from {JwksUri}: {Reason}")]
    private static partial void LogUnavailable(ILogger logger, string issuer, string jwksUri, string reason);
}
