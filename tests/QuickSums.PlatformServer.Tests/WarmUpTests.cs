using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

public sealed class WarmUpTests
{
    private static readonly string[] Tables = ["players", "sign_ins", "sessions"];

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task The_rehearsed_login_leaves_nothing_behind_even_beside_a_real_one(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);

        var rehearsed = await server.WarmUpAsync();
        var rowsAfterRehearsal = await CountRowsAsync(server);
        var machineCode = Guid.NewGuid().ToString("N");
        var real = server.Client.NewPlayerAsync(machineCode);
        var beside = server.WarmUpAsync();
        await Task.WhenAll(beside, real);

        Assert.True(rehearsed && await beside, "The rehearsal did not go through as a login.");
        Assert.All(rowsAfterRehearsal, count => Assert.Equal(0, count));
        Assert.All(await CountRowsAsync(server), count => Assert.Equal(1, count));
        Assert.Equal((await real).Rid, (await server.Client.NewPlayerAsync(machineCode)).Rid);
    }

    private static async Task<long[]> CountRowsAsync(TestServer server) =>
        await Task.WhenAll(Tables.Select(table => server.Database.QuerySingleAsync<long>($"SELECT COUNT(*) FROM {table}")));
}
