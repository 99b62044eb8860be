using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

/// <summary>One account played from two games at once, each with a session of its own: one device id signed in twice.</summary>
[Collection(ServerCollection.Name)]
public sealed class TwoGamesOneAccountTests(ServerFixture fixture)
{
    // Each game plays until its begin is refused for power, signing in again now and then, and every
    // round is ended from both games at once, with the score each game saw, so one end may be refused.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Rounds_begun_and_ended_in_both_games_are_credited_once_and_power_never_goes_below_zero(string provider)
    {
        var server = await fixture.For(provider);
        var machineCode = Guid.NewGuid().ToString("N");
        var games = new[] { await server.Client.NewPlayerAsync(machineCode), await server.Client.NewPlayerAsync(machineCode) };

        async Task<List<long>> PlayAsync(int me)
        {
            var balances = new List<long>();
            for (var round = 0; ; round++)
            {
                if (round % 4 == 3)
                {
                    games[me] = await server.Client.NewPlayerAsync(machineCode);
                }

                var begin = await server.Client.BeginAsync(games[me]);
                Assert.True(begin.IsSuccess, begin.Body.ToString());
                if (!begin.Content.GetProperty("isAllow").GetBoolean())
                {
                    return balances;
                }

                var hashCode = begin.Content.GetProperty("hashCode").GetString()!;
                var ends = await Task.WhenAll(server.Client.EndAsync(games[me], hashCode, 0), server.Client.EndAsync(games[1 - me], hashCode, 1));
                var credited = Assert.Single(ends, e => e.IsSuccess);
                Assert.All(ends.Where(e => !e.IsSuccess), e => Assert.Equal("SCORE_REFUSED", e.Reason));
                Assert.InRange(credited.Content.GetProperty("currentPower").GetInt32(), 0, 15);
                balances.Add(credited.Content.GetProperty("coin").GetInt64());
            }
        }

        var played = await Task.WhenAll(PlayAsync(0), PlayAsync(1));

        var balances = played.SelectMany(b => b).Order().ToList();
        Assert.Equal(Enumerable.Range(1, 15).Select(i => i * 10L), balances);
        var login = await server.Client.DeviceLoginAsync(machineCode);
        Assert.Equal((150L, 0), (login.Content.GetProperty("coin").GetInt64(), login.Content.GetProperty("currentPower").GetInt32()));
        Assert.Equal(15, await server.Database.QuerySingleAsync<long>(
            "SELECT COUNT(*) FROM ledger WHERE player_id = @id", new { id = long.Parse(games[0].Rid, System.Globalization.CultureInfo.InvariantCulture) - 1_000_000 }));
    }
}
