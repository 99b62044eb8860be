using System.Diagnostics;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// More calls at once than the database takes at once: PostgreSQL's pool of connections (made small
// here), SQLite's one writer with its queue.
public sealed class BusyDatabaseTests
{
    // Inside the client's own time-out of 15 s for a call.
    private static readonly TimeSpan ReplyBound = TimeSpan.FromSeconds(12);

    private const int Calls = 400;

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Calls_past_what_the_database_takes_at_once_are_answered_within_a_bound_and_the_server_serves_on(string provider)
    {
        await using var server = await TestServer.StartAsync(
            provider, reach: provider == Providers.Postgres ? connection => connection + ";Maximum Pool Size=4" : null);
        var logins = await Task.WhenAll(Enumerable.Range(0, Calls).Select(_ => TimedAsync(() => server.Client.DeviceLoginAsync(Guid.NewGuid().ToString("N")))));

        Assert.All(logins, login => Assert.True(login.Reply.IsSuccess || (login.Reply.Status, login.Reply.Reason) == (503, "SERVER_ERROR"), login.Reply.Body.ToString()));
        var slowest = logins.Max(login => login.Took);
        Assert.True(slowest < ReplyBound, $"a call took {slowest}");
        var player = await server.Client.NewPlayerAsync();
        Assert.True((await server.Client.EndAsync(player, await server.Client.BeginRoundAsync(player), 0)).IsSuccess);
    }

    private static async Task<(ApiResult Reply, TimeSpan Took)> TimedAsync(Func<Task<ApiResult>> call)
    {
        var started = Stopwatch.GetTimestamp();
        var reply = await call();
        return (reply, Stopwatch.GetElapsedTime(started));
    }
}
