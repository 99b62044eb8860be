using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// What is left behind is bounded: sessions and rounds expire and their rows go.
public sealed class ExpiryTests
{
    // The sweep runs this often here, so that a test waits for it briefly.
    private static readonly Dictionary<string, string?> QuickSweep = new() { ["Server:SweepSeconds"] = "0.1" };

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_player_keeps_ten_live_sessions_and_the_oldest_go_first(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var machineCode = Guid.NewGuid().ToString("N");

        var sessions = new List<Player>();
        for (var i = 0; i < 12; i++)
        {
            sessions.Add(await server.Client.NewPlayerAsync(machineCode));
        }

        var begins = await Task.WhenAll(sessions.Select(s => server.Client.BeginAsync(s)));
        Assert.Equal(["TOKEN_INVALID", "TOKEN_INVALID"], begins[..2].Select(b => b.Reason));
        Assert.All(begins[2..], b => Assert.True(b.IsSuccess, b.Body.ToString()));
        Assert.Equal(10, await server.Database.QuerySingleAsync<long>("SELECT COUNT(*) FROM sessions"));
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Logins_of_one_player_at_once_leave_ten_sessions(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var player = await server.Client.NewPlayerAsync();

        var logins = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => server.Client.DeviceLoginAsync(player.MachineCode)));

        Assert.All(logins, l => Assert.True(l.IsSuccess, l.Body.ToString()));
        Assert.Equal(10, await server.Database.QuerySingleAsync<long>("SELECT COUNT(*) FROM sessions"));
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Expired_sessions_are_deleted_and_live_ones_kept(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, QuickSweep);
        var old = await server.Client.NewPlayerAsync();
        server.Clock.Advance(TimeSpan.FromDays(31));
        var fresh = await server.Client.NewPlayerAsync();

        await WaitForAsync(server, "SELECT COUNT(*) FROM sessions", 1);

        Assert.Equal("TOKEN_INVALID", (await server.Client.BeginAsync(old)).Reason);
        Assert.True((await server.Client.BeginAsync(fresh)).IsSuccess);
    }

    // A new session never takes the id of a swept one, whose round could then not be ended.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_round_begun_just_before_its_session_expired_is_ended_after_the_session_is_swept(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, QuickSweep);
        var player = await server.Client.NewPlayerAsync();
        await server.Client.NewPlayerAsync();
        server.Clock.Advance(TimeSpan.FromDays(30) - TimeSpan.FromHours(1));
        var round = await server.Client.BeginRoundAsync(player);
        server.Clock.Advance(TimeSpan.FromHours(2));

        await WaitForAsync(server, "SELECT COUNT(*) FROM sessions", 1);
        await server.Client.NewPlayerAsync();

        Assert.True((await server.Client.EndAsync(player, round, 0)).IsSuccess);
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_round_not_ended_within_a_day_takes_no_score(string provider)
    {
        // No sweep in the test's time: it would delete the rounds before their end calls come.
        await using var server = await TestServer.StartAsync(provider, new Dictionary<string, string?> { ["Server:SweepSeconds"] = "3600" });
        var player = await server.Client.NewPlayerAsync();
        var late = await server.Client.BeginRoundAsync(player);
        var ancient = await server.Client.BeginRoundAsync(player);

        server.Clock.Advance(TimeSpan.FromHours(24));
        var lateEnd = await server.Client.EndAsync(player, late, 0);
        server.Clock.Advance(TimeSpan.FromDays(400));
        player = await server.Client.NewPlayerAsync(player.MachineCode);
        var implausible = await server.Client.EndAsync(player, ancient, 999_999_999);

        Assert.Equal("ROUND_EXPIRED", lateEnd.Reason);
        Assert.Equal("ROUND_EXPIRED", implausible.Reason);
    }

    // The first begin's answer was lost; the game signed in again and asked again late in the day,
    // and the player's other devices logged in meanwhile: the round is played from the second begin,
    // by the session that asked again.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_round_begun_again_is_played_from_then_by_the_session_that_asked(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, new Dictionary<string, string?> { ["Server:SweepSeconds"] = "3600" });
        var first = await server.Client.NewPlayerAsync();
        var round = await server.Client.BeginRoundAsync(first, "D4");
        server.Clock.Advance(TimeSpan.FromHours(23));
        var renewed = await server.Client.NewPlayerAsync(first.MachineCode);
        Assert.Equal(round, await server.Client.BeginRoundAsync(renewed, "D4"));

        for (var i = 0; i < 10; i++)
        {
            await server.Client.NewPlayerAsync(first.MachineCode);
        }

        server.Clock.Advance(TimeSpan.FromHours(2));
        var end = await server.Client.EndAsync(renewed, round, 0);

        Assert.True(end.IsSuccess, end.Body.ToString());
        Assert.Equal(10, end.Content.GetProperty("coin").GetInt32());
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Rounds_never_ended_are_deleted_and_ended_ones_kept(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, QuickSweep);
        var player = await server.Client.NewPlayerAsync();
        var ended = await server.Client.BeginRoundAsync(player);
        Assert.True((await server.Client.EndAsync(player, ended, 0)).IsSuccess);
        await server.Client.BeginRoundAsync(player);

        server.Clock.Advance(TimeSpan.FromHours(24));
        player = await server.Client.NewPlayerAsync(player.MachineCode);

        // The ended round stays: the ledger refers to it, and a repeated end call gets its reply.
        await WaitForAsync(server, "SELECT COUNT(*) FROM rounds", 1);
        Assert.True((await server.Client.EndAsync(player, ended, 0)).IsSuccess);
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Expired_mail_codes_and_spent_limit_counters_are_deleted_and_live_ones_kept(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, QuickSweep);
        using var later = server.ClientFrom("127.0.0.2");
        var fresh = $"fresh.{Guid.NewGuid():N}@example.com";
        Assert.True((await server.Client.CallAsync(ApiClient.MailCodeGet, $"mailAccount=old.{Guid.NewGuid():N}@example.com")).IsSuccess);
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.True((await later.CallAsync(ApiClient.MailCodeGet, $"mailAccount={fresh}")).IsSuccess);

        await WaitForAsync(server, "SELECT COUNT(*) FROM mail_codes", 1);
        await WaitForAsync(server, "SELECT COUNT(*) FROM limit_counters", 1);

        Assert.Equal(fresh, await server.Database.QuerySingleAsync<string>("SELECT address FROM mail_codes"));
        Assert.Equal("127.0.0.2", await server.Database.QuerySingleAsync<string>("SELECT subject FROM limit_counters"));
    }

    private static async Task WaitForAsync(TestServer server, string countSql, long expected)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        long count;
        while ((count = await server.Database.QuerySingleAsync<long>(countSql)) != expected && DateTime.UtcNow < deadline)
        {
            await Task.Delay(50);
        }

        Assert.Equal(expected, count);
    }
}
