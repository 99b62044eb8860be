using System.Net;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// Behind a reverse proxy every request comes from the proxy's address; the limits per client
// address then need the address the proxy names, and only a proxy the operator trusts may name one.
public sealed class TrustedProxyTests
{
    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1", true)]
    [InlineData("", "127.0.0.1", false)]
    [InlineData("127.0.0.1", "127.0.0.2", false)]
    public async Task The_limits_per_client_count_the_forwarded_address_only_from_a_trusted_proxy(string trusted, string from, bool forwardedCounts)
    {
        await using var server = await TestServer.StartAsync(Providers.Sqlite, new Dictionary<string, string?>
        {
            ["Server:TrustedProxies:0"] = trusted,
            ["Server:Mail:MaxCodesPerClient"] = "2",
        });
        using var proxy = new ApiClient(server.Client.Http.BaseAddress!, server.Configuration, IPAddress.Parse(from));

        Assert.True((await RequestCodeAsync(proxy, "198.51.100.1")).IsSuccess);
        Assert.True((await RequestCodeAsync(proxy, "198.51.100.1")).IsSuccess);
        var otherPlayer = await RequestCodeAsync(proxy, "198.51.100.2");
        var samePlayer = await RequestCodeAsync(proxy, "198.51.100.1");

        Assert.Equal(forwardedCounts, otherPlayer.IsSuccess);
        Assert.Equal("TOO_MANY_REQUESTS", samePlayer.Reason);
    }

    private static Task<ApiResult> RequestCodeAsync(ApiClient client, string forwardedFor)
    {
        client.Http.DefaultRequestHeaders.Remove("X-Forwarded-For");
        client.Http.DefaultRequestHeaders.Add("X-Forwarded-For", forwardedFor);
        return client.CallAsync(ApiClient.MailCodeGet, $"mailAccount=player.{Guid.NewGuid():N}@example.com");
    }
}
