using System.Collections.Concurrent;
using QuickSums.Configuration;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

public sealed class CrashTests
{
    private const int Players = 64;

    // SIGKILL runs none of the server's code; SIGTERM and SIGINT stop it in order.
    public static TheoryData<string, string> ProvidersAndStops
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var provider in Providers.All)
            {
                foreach (var signal in new[] { "KILL", "TERM", "INT" })
                {
                    data.Add(provider, signal);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ProvidersAndStops))]
    public async Task A_server_stopped_mid_stream_keeps_every_acknowledged_credit_and_doubles_none(string provider, string signal)
    {
        var dataFolder = Directory.CreateTempSubdirectory("quicksums-crash-test-").FullName;
        await using var database = await TestDatabase.CreateAsync(provider, dataFolder);
        var settings = new Dictionary<string, string>
        {
            ["Server:DataFolder"] = dataFolder,
            ["Server:DatabaseProvider"] = provider,
            ["Server:ConnectionString"] = database.ConnectionString,
            // Enough power for a long stream of rounds.
            ["Server:MaxPower"] = "1000000",
        };
        var configuration = SettingsLoader.Load(new SettingsSources());
        var acknowledged = new ConcurrentBag<(Player Player, string HashCode, long Balance)>();
        var unanswered = new ConcurrentBag<(Player Player, string HashCode)>();

        try
        {
            using (var first = await ServerProcess.StartAsync(settings))
            using (var client = new ApiClient(first.BaseAddress, configuration))
            {
                var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(_ => client.NewPlayerAsync()));
                using var stop = new CancellationTokenSource();
                var streams = players.Select(p => StreamRoundsAsync(client, p, acknowledged, unanswered, stop.Token)).ToArray();
                var deadline = DateTime.UtcNow.AddSeconds(30);
                while (acknowledged.Count < 200 && DateTime.UtcNow < deadline)
                {
                    await Task.Delay(5);
                }

                Assert.True(acknowledged.Count >= 200, "the stream of rounds stalled");

                await StopAsync(first, signal);
                await stop.CancelAsync();
                await Task.WhenAll(streams);
            }

            using var second = await ServerProcess.StartAsync(settings);
            using var again = new ApiClient(second.BaseAddress, configuration);
            foreach (var (player, hashCode) in unanswered)
            {
                var retry = await again.EndAsync(player, hashCode, 0);
                Assert.True(retry.IsSuccess, retry.Body.ToString());
            }

            var ledger = await database.QueryAsync<(string Mark, long Amount, long Balance)>(
                "SELECT r.secret, l.amount, l.balance FROM ledger l JOIN rounds r ON r.id = l.round_id");
            Assert.Equal(ledger.Count, ledger.Select(l => l.Mark).Distinct().Count());
            foreach (var (_, hashCode, balance) in acknowledged)
            {
                Assert.Equal(balance, Assert.Single(ledger, l => hashCode.EndsWith(l.Mark, StringComparison.Ordinal)).Balance);
            }

            foreach (var (_, hashCode) in unanswered)
            {
                Assert.Single(ledger, l => hashCode.EndsWith(l.Mark, StringComparison.Ordinal));
            }

            var coins = await database.QueryAsync<long>("SELECT coin FROM players");
            Assert.Equal(ledger.Sum(l => l.Amount), coins.Sum());
            Assert.Equal(10 * ledger.Count, coins.Sum());
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private static async Task StopAsync(ServerProcess server, string signal)
    {
        if (signal == "KILL")
        {
            await server.KillAsync();
            return;
        }

        await server.SignalAsync(signal);
        Assert.Equal(0, await server.ExitCodeWithinAsync(TimeSpan.FromSeconds(30)));
    }

    // Plays rounds until the server dies; remembers each credit it was told of, and an end call left without reply.
    private static async Task StreamRoundsAsync(
        ApiClient client,
        Player player,
        ConcurrentBag<(Player, string, long)> acknowledged,
        ConcurrentBag<(Player, string)> unanswered,
        CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            string hashCode;
            try
            {
                hashCode = await client.BeginRoundAsync(player);
            }
            catch (HttpRequestException)
            {
                return;
            }

            try
            {
                var end = await client.EndAsync(player, hashCode, 0);
                acknowledged.Add((player, hashCode, end.Content.GetProperty("coin").GetInt64()));
            }
            catch (HttpRequestException)
            {
                unanswered.Add((player, hashCode));
                return;
            }
        }
    }
}
