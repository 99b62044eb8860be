using System.Collections.Concurrent;
using System.Diagnostics;

namespace QuickSums.PlatformServer.Tests.Infrastructure;

// Players playing rounds one after another, as the game does, while a test breaks the database under
// them: an end that got no success is sent again before the next begin. Remembers what the server said.
internal sealed class RoundStreams : IAsyncDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly Task[] streams;
    private long slowestTicks;
    private int failed;

    private RoundStreams(ApiClient client, IEnumerable<Player> players) =>
        streams = players.Select(player => Task.Run(() => StreamAsync(client, player))).ToArray();

    public ConcurrentBag<(string HashCode, long Balance)> Acknowledged { get; } = [];

    // Replies other than a success or the JSON server error.
    public ConcurrentBag<string> Unexpected { get; } = [];

    public int Failed => Volatile.Read(ref failed);

    // The longest any call took.
    public TimeSpan Slowest => TimeSpan.FromTicks(Interlocked.Read(ref slowestTicks));

    private ConcurrentBag<(Player Player, string HashCode)> Unended { get; } = [];

    public static RoundStreams Start(ApiClient client, IEnumerable<Player> players) => new(client, players);

    public static Task UntilAsync(Func<bool> condition, string what) => UntilAsync(() => Task.FromResult(condition()), what);

    public static async Task UntilAsync(Func<Task<bool>> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"no {what} within a minute");
            await Task.Delay(50);
        }
    }

    // Waits until `count` more rounds than now have been credited.
    public Task MoreRoundsAsync(int count, string what)
    {
        var target = Acknowledged.Count + count;
        return UntilAsync(() => Acknowledged.Count >= target, what);
    }

    // Stops the streams and sends each round's end left without a success once more through `client`.
    public async Task StopAsync(ApiClient client)
    {
        await stop.CancelAsync();
        await Task.WhenAll(streams);
        foreach (var (player, hashCode) in Unended)
        {
            var again = await client.EndAsync(player, hashCode, 0);
            Assert.True(again.IsSuccess, again.Body.ToString());
            Acknowledged.Add((hashCode, again.Content.GetProperty("coin").GetInt64()));
        }
    }

    // Ends the streams of a test that failed before it stopped them.
    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await Task.WhenAll(streams).ContinueWith(static _ => { }, TaskScheduler.Default);
        stop.Dispose();
    }

    // Every round was credited once, at the balance its end was told, and the coins are the credits.
    public async Task AssertCreditedOnceAsync(TestDatabase database)
    {
        Assert.Empty(Unexpected);
        var credits = await database.QueryAsync<(string Mark, long Amount, long Balance)>(
            "SELECT r.secret, l.amount, l.balance FROM ledger l JOIN rounds r ON r.id = l.round_id");
        Assert.Equal(credits.Count, credits.Select(c => c.Mark).Distinct().Count());
        foreach (var (hashCode, balance) in Acknowledged)
        {
            Assert.Equal(balance, Assert.Single(credits, c => hashCode.EndsWith(c.Mark, StringComparison.Ordinal)).Balance);
        }

        var coins = await database.QueryAsync<long>("SELECT coin FROM players");
        Assert.Equal(10 * credits.Count, coins.Sum());
    }

    private async Task StreamAsync(ApiClient client, Player player)
    {
        string? unended = null;
        while (!stop.IsCancellationRequested)
        {
            if (unended is null)
            {
                var begin = await CallAsync(() => client.BeginAsync(player));
                unended = begin?.Content.GetProperty("hashCode").GetString();
                continue;
            }

            if (await CallAsync(() => client.EndAsync(player, unended, 0)) is { } end)
            {
                Acknowledged.Add((unended, end.Content.GetProperty("coin").GetInt64()));
                unended = null;
            }
        }

        if (unended is not null)
        {
            Unended.Add((player, unended));
        }
    }

    // The reply when it is a success; null for the server's JSON error.
    private async Task<ApiResult?> CallAsync(Func<Task<ApiResult>> call)
    {
        var started = Stopwatch.GetTimestamp();
        var reply = await call();
        var took = Stopwatch.GetElapsedTime(started).Ticks;
        for (var slowest = Interlocked.Read(ref slowestTicks); took > slowest; slowest = Interlocked.Read(ref slowestTicks))
        {
            Interlocked.CompareExchange(ref slowestTicks, took, slowest);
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
}
