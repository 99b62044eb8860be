using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// Another client of the database holds a lock for a long time in an open transaction: on PostgreSQL
// a player's row (SELECT ... FOR UPDATE), on SQLite the file's write lock, which is all SQLite has.
public sealed class HeldLockTests
{
    // Inside the client's own time-out of 15 s for a call.
    private static readonly TimeSpan ReplyBound = TimeSpan.FromSeconds(12);

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Calls_held_by_a_lock_fail_within_a_bound_others_go_on_and_the_player_plays_once_it_goes(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var locked = await server.Client.NewPlayerAsync();
        var others = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => server.Client.NewPlayerAsync()));

        await using (var holder = await HoldLockAsync(server.Database, locked))
        {
            var held = Enumerable.Range(0, 3).Select(_ => TimedAsync(() => server.Client.BeginAsync(locked))).ToArray();
            if (provider == Providers.Postgres)
            {
                // Only that player's row is held.
                foreach (var other in others)
                {
                    Assert.True((await server.Client.EndAsync(other, await server.Client.BeginRoundAsync(other), 0)).IsSuccess);
                }
            }

            foreach (var (reply, took) in await Task.WhenAll(held))
            {
                Assert.Equal((503, "SERVER_ERROR"), (reply.Status, reply.Reason));
                Assert.True(took < ReplyBound, $"a call held by the lock took {took} to fail");
            }
        }

        var begin = await server.Client.BeginAsync(locked);
        Assert.True(begin.IsSuccess, begin.Body.ToString());
        // The calls that failed took no power.
        Assert.Equal(14, begin.Content.GetProperty("currentPower").GetInt32());
        Assert.True((await server.Client.EndAsync(others[0], await server.Client.BeginRoundAsync(others[0]), 0)).IsSuccess);
    }

    // More calls wait for the file's write lock than one transaction takes: each is answered within
    // the bound, not after the batches before it have each waited out the lock.
    [Fact]
    public async Task A_flood_held_by_the_sqlite_write_lock_is_answered_within_a_bound()
    {
        await using var server = await TestServer.StartAsync(Providers.Sqlite);
        var player = await server.Client.NewPlayerAsync();

        await using (var holder = await HoldLockAsync(server.Database, player))
        {
            var logins = await Task.WhenAll(Enumerable.Range(0, 1200).Select(_ => TimedAsync(() => server.Client.DeviceLoginAsync(Guid.NewGuid().ToString("N")))));

            Assert.All(logins, login => Assert.Equal((503, "SERVER_ERROR"), (login.Reply.Status, login.Reply.Reason)));
            var slowest = logins.Max(login => login.Took);
            Assert.True(slowest < ReplyBound, $"a call held by the lock took {slowest} to fail");
        }

        Assert.True((await server.Client.EndAsync(player, await server.Client.BeginRoundAsync(player), 0)).IsSuccess);
    }

    // A connection of another client with the lock taken; disposing it ends its transaction.
    private static async Task<DbConnection> HoldLockAsync(TestDatabase database, Player player)
    {
        DbConnection connection = database.PostgresName is null
            ? new SqliteConnection($"Data Source={database.SqliteFile};Pooling=False")
            : new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        var id = long.Parse(player.Rid, CultureInfo.InvariantCulture) - 1_000_000;
        command.CommandText = database.PostgresName is null
            ? "BEGIN IMMEDIATE"
            : $"BEGIN; SELECT id FROM players WHERE id = {id} FOR UPDATE";
        await command.ExecuteNonQueryAsync();
        return connection;
    }

    private static async Task<(ApiResult Reply, TimeSpan Took)> TimedAsync(Func<Task<ApiResult>> call)
    {
        var started = Stopwatch.GetTimestamp();
        var reply = await call();
        return (reply, Stopwatch.GetElapsedTime(started));
    }
}
