using QuickSums.PlatformServer.Game;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

[Collection(ServerCollection.Name)]
public sealed class GameRoundTests(ServerFixture fixture)
{
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_round_takes_one_power_and_credits_its_coins_once(string provider)
    {
        var server = await fixture.For(provider);
        var player = await server.Client.NewPlayerAsync();

        var begin = await server.Client.BeginAsync(player);
        Assert.True(begin.IsSuccess, begin.Body.ToString());
        Assert.True(begin.Content.GetProperty("isAllow").GetBoolean());
        Assert.Equal(10, begin.Content.GetProperty("coin").GetInt32());
        var hashCode = begin.Content.GetProperty("hashCode").GetString()!;
        Assert.Matches("^[0-9A-F]{48}$", hashCode);

        var end = await server.Client.EndAsync(player, hashCode, 0);
        var repeat = await server.Client.EndAsync(player, hashCode, 0);

        Assert.True(end.IsSuccess, end.Body.ToString());
        Assert.Equal(10, end.Content.GetProperty("coin").GetInt32());
        Assert.Equal(14, end.Content.GetProperty("currentPower").GetInt32());
        Assert.Equal(end.Body.ToString(), repeat.Body.ToString());
        var login = await server.Client.DeviceLoginAsync(player.MachineCode);
        Assert.Equal(10, login.Content.GetProperty("coin").GetInt64());
        Assert.Equal(14, login.Content.GetProperty("currentPower").GetInt32());
        var ledger = await server.Database.QueryAsync<(long Amount, long Balance)>(
            "SELECT amount, balance FROM ledger WHERE round_id = @id", new { id = RoundId(hashCode) });
        Assert.Equal([(10L, 10L)], ledger);
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task End_calls_that_do_not_match_an_open_round_are_refused(string provider)
    {
        var server = await fixture.For(provider);
        var player = await server.Client.NewPlayerAsync();
        var other = await server.Client.NewPlayerAsync();
        var hashCode = await server.Client.BeginRoundAsync(player);
        var otherRound = await server.Client.BeginRoundAsync(other);

        Assert.Equal("ROUND_UNKNOWN", (await server.Client.EndAsync(player, "00112233445566778899AABBCCDDEEFF", 0)).Reason);
        Assert.Equal("ROUND_UNKNOWN", (await server.Client.EndAsync(player, "not a mark", 0)).Reason);
        Assert.Equal("ROUND_UNKNOWN", (await server.Client.EndAsync(player, otherRound, 0)).Reason);
        Assert.Equal("TOKEN_INVALID", (await server.Client.EndAsync(player with { Token = other.Token }, hashCode, 0)).Reason);
        Assert.Equal("TOKEN_INVALID", (await server.Client.EndAsync(player with { Token = Tampered(player.Token) }, hashCode, 0)).Reason);
        Assert.Equal("ROUND_UNKNOWN", (await server.Client.EndAsync(player, Tampered(hashCode), 0)).Reason);
        Assert.True((await server.Client.EndAsync(player, hashCode, 0)).IsSuccess);
        Assert.Equal("SCORE_REFUSED", (await server.Client.EndAsync(player, hashCode, 1)).Reason);
        Assert.Equal(10, await server.Database.QuerySingleAsync<long>(
            "SELECT coin FROM players WHERE id = @id", new { id = long.Parse(player.Rid, System.Globalization.CultureInfo.InvariantCulture) - 1_000_000 }));
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Game_calls_need_a_live_session_of_that_player(string provider)
    {
        // A server of its own: moving the clock of the shared one would expire the other tests' sessions.
        await using var server = await TestServer.StartAsync(provider);
        var player = await server.Client.NewPlayerAsync();
        var other = await server.Client.NewPlayerAsync();

        var noToken = await server.Client.CallAsync(ApiClient.BeginGame, $"rid={player.Rid}&gameUnionId=1");
        var othersToken = await server.Client.BeginAsync(player with { Token = other.Token });
        server.Clock.Advance(TimeSpan.FromDays(31));
        var expired = await server.Client.BeginAsync(player);

        Assert.Equal("TOKEN_INVALID", noToken.Reason);
        Assert.Equal("TOKEN_INVALID", othersToken.Reason);
        Assert.Equal("TOKEN_INVALID", expired.Reason);
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_score_faster_than_ten_answers_a_second_is_refused(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var player = await server.Client.NewPlayerAsync();
        var hashCode = await server.Client.BeginRoundAsync(player);

        server.Clock.Advance(TimeSpan.FromSeconds(2));
        var tooFast = await server.Client.EndAsync(player, hashCode, 21);
        var plausible = await server.Client.EndAsync(player, hashCode, 20);

        Assert.Equal("SCORE_REFUSED", tooFast.Reason);
        Assert.True(plausible.IsSuccess, plausible.Body.ToString());
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Power_runs_out_and_comes_back_one_point_per_period(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var player = await server.Client.NewPlayerAsync();
        for (var i = 0; i < 15; i++)
        {
            await server.Client.BeginRoundAsync(player);
        }

        var refused = await server.Client.BeginAsync(player);
        Assert.True(refused.IsSuccess);
        Assert.False(refused.Content.GetProperty("isAllow").GetBoolean());
        Assert.False(refused.Content.TryGetProperty("hashCode", out _));

        server.Clock.Advance(TimeSpan.FromMinutes(4.9));
        Assert.False((await server.Client.BeginAsync(player)).Content.GetProperty("isAllow").GetBoolean());
        server.Clock.Advance(TimeSpan.FromMinutes(0.2));
        var hashCode = await server.Client.BeginRoundAsync(player);
        Assert.Equal(0, (await server.Client.EndAsync(player, hashCode, 0)).Content.GetProperty("currentPower").GetInt32());

        server.Clock.Advance(TimeSpan.FromMinutes(12));
        Assert.Equal(2, PowerOf(await server.Client.DeviceLoginAsync(player.MachineCode)));
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(15, PowerOf(await server.Client.DeviceLoginAsync(player.MachineCode)));

        static int PowerOf(ApiResult login) => login.Content.GetProperty("currentPower").GetInt32();
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Parallel_end_calls_credit_a_round_once(string provider)
    {
        var server = await fixture.For(provider);
        var player = await server.Client.NewPlayerAsync();
        var hashCode = await server.Client.BeginRoundAsync(player);

        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => server.Client.EndAsync(player, hashCode, 0)));

        Assert.All(replies, r => Assert.True(r.IsSuccess, r.Body.ToString()));
        Assert.Single(replies.Select(r => r.Body.ToString()).Distinct());
        Assert.Equal(1, await server.Database.QuerySingleAsync<long>(
            "SELECT COUNT(*) FROM ledger WHERE round_id = @id", new { id = RoundId(hashCode) }));
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Parallel_begin_calls_never_take_power_below_zero(string provider)
    {
        var server = await fixture.For(provider);
        var player = await server.Client.NewPlayerAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => server.Client.BeginAsync(player)));

        Assert.All(replies, r => Assert.True(r.IsSuccess, r.Body.ToString()));
        Assert.Equal(15, replies.Count(r => r.Content.GetProperty("isAllow").GetBoolean()));
        Assert.Equal(0, (await server.Client.DeviceLoginAsync(player.MachineCode)).Content.GetProperty("currentPower").GetInt32());
    }

    // A game whose begin answer was lost on the way asks again with the key it sent.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_begin_asked_again_with_its_key_gets_the_same_round_for_one_power(string provider)
    {
        var server = await fixture.For(provider);
        var player = await server.Client.NewPlayerAsync();
        var other = await server.Client.NewPlayerAsync();

        var lostBegin = await server.Client.BeginAsync(player, "A1");
        var againBegin = await server.Client.BeginAsync(player, "A1");
        var nextBegin = await server.Client.BeginAsync(player, "B2");
        var (lost, again, next) = (HashCodeOf(lostBegin), HashCodeOf(againBegin), HashCodeOf(nextBegin));
        var others = await server.Client.BeginRoundAsync(other, "A1");
        var end = await server.Client.EndAsync(player, again, 0);
        var afterEnd = await server.Client.BeginAsync(player, "A1");

        Assert.Equal(lost, again);
        Assert.Equal(3, new[] { again, next, others }.Distinct().Count());

        // Each begin tells the power the server has left, so a game's lobby need not guess whether it took one.
        Assert.Equal([14, 14, 13], new[] { lostBegin, againBegin, nextBegin }.Select(b => b.Content.GetProperty("currentPower").GetInt32()));
        Assert.True(end.IsSuccess, end.Body.ToString());
        Assert.Equal(10, end.Content.GetProperty("coin").GetInt32());
        Assert.Equal(13, end.Content.GetProperty("currentPower").GetInt32());
        Assert.Equal("BAD_REQUEST", afterEnd.Reason);
        Assert.Equal(13, (await server.Client.DeviceLoginAsync(player.MachineCode)).Content.GetProperty("currentPower").GetInt32());
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Parallel_begins_with_one_key_open_one_round_for_one_power(string provider)
    {
        var server = await fixture.For(provider);
        var player = await server.Client.NewPlayerAsync();

        var rounds = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => server.Client.BeginRoundAsync(player, "C3")));

        Assert.Single(rounds.Distinct());
        Assert.Equal(14, (await server.Client.DeviceLoginAsync(player.MachineCode)).Content.GetProperty("currentPower").GetInt32());
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Parallel_first_logins_of_one_device_make_one_player(string provider)
    {
        var server = await fixture.For(provider);
        var machineCode = Guid.NewGuid().ToString("N");

        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => server.Client.DeviceLoginAsync(machineCode)));

        Assert.All(replies, r => Assert.True(r.IsSuccess, r.Body.ToString()));
        Assert.Single(replies.Select(r => r.Content.GetProperty("rid").GetString()).Distinct());
    }

    // Logins on other devices revoke the player's oldest session; the game still running there
    // must not lose the round it was playing.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_round_in_flight_takes_its_end_after_later_logins_revoked_its_session(string provider)
    {
        var server = await fixture.For(provider);
        var player = await server.Client.NewPlayerAsync();
        var hashCode = await server.Client.BeginRoundAsync(player);
        Player? newest = null;
        for (var i = 0; i < 10; i++)
        {
            newest = await server.Client.NewPlayerAsync(player.MachineCode);
        }

        var begin = await server.Client.BeginAsync(player);
        var end = await server.Client.EndAsync(player, hashCode, 0);
        var othersRound = await server.Client.EndAsync(player, await server.Client.BeginRoundAsync(newest!), 0);

        Assert.Equal("TOKEN_INVALID", begin.Reason);
        Assert.True(end.IsSuccess, end.Body.ToString());
        Assert.Equal(10, end.Content.GetProperty("coin").GetInt32());
        Assert.Equal("TOKEN_INVALID", othersRound.Reason);
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Sessions_and_balances_survive_a_restart(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var player = await server.Client.NewPlayerAsync();
        var hashCode = await server.Client.BeginRoundAsync(player);

        await server.RestartAsync();

        var end = await server.Client.EndAsync(player, hashCode, 0);
        Assert.True(end.IsSuccess, end.Body.ToString());
        Assert.Equal(10, end.Content.GetProperty("coin").GetInt32());
    }

    // Rounds begun before the server kept the session that began each one have none recorded.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_round_begun_before_rounds_kept_their_session_still_takes_its_end(string provider)
    {
        var server = await fixture.For(provider);
        var player = await server.Client.NewPlayerAsync();
        var hashCode = await server.Client.BeginRoundAsync(player);
        await server.Database.ExecuteAsync($"UPDATE rounds SET session_id = NULL WHERE id = {RoundId(hashCode)}");

        var end = await server.Client.EndAsync(player, hashCode, 0);

        Assert.True(end.IsSuccess, end.Body.ToString());
        Assert.Equal(10, end.Content.GetProperty("coin").GetInt32());
    }

    private static string HashCodeOf(ApiResult begin)
    {
        Assert.True(begin.IsSuccess && begin.Content.GetProperty("isAllow").GetBoolean(), begin.Body.ToString());
        return begin.Content.GetProperty("hashCode").GetString()!;
    }

    private static long RoundId(string hashCode) =>
        RoundCode.TryParse(hashCode, out var id, out _) ? id : throw new ArgumentException("not a round mark", nameof(hashCode));

    private static string Tampered(string secret) => secret[..^1] + (secret[^1] == 'A' ? 'B' : 'A');
}
