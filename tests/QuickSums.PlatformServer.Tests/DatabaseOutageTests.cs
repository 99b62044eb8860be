using System.Diagnostics;
using System.Net;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// PostgreSQL lost under a server that is taking calls, as an operator meets it: the database
// stopped (its connections reset, new ones refused) or the network to it dropping packets.
public sealed class DatabaseOutageTests
{
    private const int Players = 8;

    // Inside the client's own time-out of 15 s for a call.
    private static readonly TimeSpan ReplyBound = TimeSpan.FromSeconds(12);

    [PostgresTheory]
    [InlineData("cut")]
    [InlineData("stalled")]
    public async Task During_an_outage_calls_fail_quickly_and_health_says_so_then_the_server_serves_again_losing_and_doubling_no_credit(string fault)
    {
        await using var link = new DatabaseLink(Providers.PostgresConnectionString!);
        await using var server = await TestServer.StartAsync(Providers.Postgres, new Dictionary<string, string?> { ["Server:MaxPower"] = "1000000" }, link.Through);
        var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(_ => server.Client.NewPlayerAsync()));
        await using var rounds = RoundStreams.Start(server.Client, players);
        await rounds.MoreRoundsAsync(40, "rounds before the outage");

        if (fault == "cut")
        {
            link.Cut();
        }
        else
        {
            link.Stall();
        }

        var (health, took) = await TimedAsync(() => HealthAsync(server));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health);
        Assert.True(took < ReplyBound, $"/health took {took} to say the database is gone");
        var (login, loginTook) = await TimedAsync(() => server.Client.DeviceLoginAsync(Guid.NewGuid().ToString("N")));
        Assert.Equal((503, "SERVER_ERROR"), (login.Status, login.Reason));
        Assert.True(loginTook < ReplyBound, $"a login took {loginTook} to fail");
        var failedBefore = rounds.Failed;
        await RoundStreams.UntilAsync(() => rounds.Failed >= failedBefore + Players, "failures during the outage");

        link.Restore();
        await RoundStreams.UntilAsync(async () => await HealthAsync(server) == HttpStatusCode.OK, "health once the database is back");
        await rounds.MoreRoundsAsync(40, "rounds after the outage");
        await rounds.StopAsync(server.Client);

        Assert.True(rounds.Slowest < ReplyBound, $"a call took {rounds.Slowest}");
        await rounds.AssertCreditedOnceAsync(server.Database);
    }

    private static async Task<(T Result, TimeSpan Took)> TimedAsync<T>(Func<Task<T>> call)
    {
        var started = Stopwatch.GetTimestamp();
        var result = await call();
        return (result, Stopwatch.GetElapsedTime(started));
    }

    private static async Task<HttpStatusCode> HealthAsync(TestServer server)
    {
        using var response = await server.Client.Http.GetAsync("health");
        return response.StatusCode;
    }
}
