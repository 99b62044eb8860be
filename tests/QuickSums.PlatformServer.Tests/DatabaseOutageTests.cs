using System.Collections.Concurrent;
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
        var ledger = new Ledger();
        using var stop = new CancellationTokenSource();
        var streams = players.Select(player => StreamRoundsAsync(server.Client, player, ledger, stop.Token)).ToArray();
        await ledger.UntilAsync(() => ledger.Acknowledged.Count >= 40, "rounds before the outage");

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
        var failedBefore = ledger.Failed;
        await ledger.UntilAsync(() => ledger.Failed >= failedBefore + Players, "failures during the outage");

        link.Restore();
        await ledger.UntilAsync(async () => await HealthAsync(server) == HttpStatusCode.OK, "health once the database is back");
        var acknowledgedBefore = ledger.Acknowledged.Count;
        await ledger.UntilAsync(() => ledger.Acknowledged.Count >= acknowledgedBefore + 40, "rounds after the outage");
        await stop.CancelAsync();
        await Task.WhenAll(streams);

        Assert.Empty(ledger.Unexpected);
        Assert.True(ledger.Slowest < ReplyBound, $"a call took {ledger.Slowest}");
        foreach (var (player, hashCode) in ledger.Unanswered)
        {
            var again = await server.Client.EndAsync(player, hashCode, 0);
            Assert.True(again.IsSuccess, again.Body.ToString());
            ledger.Acknowledged.Add((hashCode, again.Content.GetProperty("coin").GetInt64()));
        }

        var credits = await server.Database.QueryAsync<(string Mark, long Amount, long Balance)>(
            "SELECT r.secret, l.amount, l.balance FROM ledger l JOIN rounds r ON r.id = l.round_id");
        Assert.Equal(credits.Count, credits.Select(c => c.Mark).Distinct().Count());
        foreach (var (hashCode, balance) in ledger.Acknowledged)
        {
            Assert.Equal(balance, Assert.Single(credits, c => hashCode.EndsWith(c.Mark, StringComparison.Ordinal)).Balance);
        }

        var coins = await server.Database.QueryAsync<long>("SELECT coin FROM players");
        Assert.Equal(10 * credits.Count, coins.Sum());
    }

    // Plays rounds as the game does: an end that got no success is sent again before the next begin.
    private static async Task StreamRoundsAsync(ApiClient client, Player player, Ledger ledger, CancellationToken stop)
    {
        string? unended = null;
        while (!stop.IsCancellationRequested)
        {
            if (unended is null)
            {
                var begin = await ledger.CallAsync(() => client.BeginAsync(player));
                unended = begin?.Content.GetProperty("hashCode").GetString();
                continue;
            }

            if (await ledger.CallAsync(() => client.EndAsync(player, unended, 0)) is { } end)
            {
                ledger.Acknowledged.Add((unended, end.Content.GetProperty("coin").GetInt64()));
                unended = null;
            }
        }

        if (unended is not null)
        {
            ledger.Unanswered.Add((player, unended));
        }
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

    // What the streams of rounds were told.
    private sealed class Ledger
    {
        private long slowestTicks;
        private int failed;

        public ConcurrentBag<(string HashCode, long Balance)> Acknowledged { get; } = [];

        public ConcurrentBag<(Player Player, string HashCode)> Unanswered { get; } = [];

        // Replies other than a success or the JSON server error.
        public ConcurrentBag<string> Unexpected { get; } = [];

        public int Failed => Volatile.Read(ref failed);

        public TimeSpan Slowest => TimeSpan.FromTicks(Interlocked.Read(ref slowestTicks));

        // The reply when it is a success; null for the server's JSON error.
        public async Task<ApiResult?> CallAsync(Func<Task<ApiResult>> call)
        {
            var (reply, took) = await TimedAsync(call);
            for (var slowest = Interlocked.Read(ref slowestTicks); took.Ticks > slowest; slowest = Interlocked.Read(ref slowestTicks))
            {
                Interlocked.CompareExchange(ref slowestTicks, took.Ticks, slowest);
            }

            if (reply.IsSuccess)
            {
                return reply;
            }

            Interlocked.Increment(ref failed);
            if ((reply.Status, reply.Reason) != (503, "SERVER_ERROR"))
            {
                Unexpected.Add($"{reply.Status} {reply.Body}");
            }

            return null;
        }

        public Task UntilAsync(Func<bool> condition, string what) => UntilAsync(() => Task.FromResult(condition()), what);

        public async Task UntilAsync(Func<Task<bool>> condition, string what)
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!await condition())
            {
                Assert.True(DateTime.UtcNow < deadline, $"no {what} within a minute");
                await Task.Delay(50);
            }
        }
    }
}
