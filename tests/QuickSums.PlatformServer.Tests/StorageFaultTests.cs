using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

public sealed class StorageFaultTests
{
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_call_the_database_fails_gets_a_json_error_and_spoils_no_other_call(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var player = await server.Client.NewPlayerAsync();
        await server.Database.ExecuteAsync(provider == Providers.Postgres ? "DROP TABLE rounds CASCADE" : "DROP TABLE rounds");

        var begin = server.Client.BeginAsync(player);
        var logins = Enumerable.Range(0, 20).Select(_ => server.Client.DeviceLoginAsync(Guid.NewGuid().ToString("N"))).ToList();

        var failed = await begin;
        Assert.Equal(503, failed.Status);
        Assert.Equal("SERVER_ERROR", failed.Reason);
        Assert.All(await Task.WhenAll(logins), login => Assert.True(login.IsSuccess, login.Body.ToString()));
        Assert.Equal(15, (await server.Client.DeviceLoginAsync(player.MachineCode)).Content.GetProperty("currentPower").GetInt32());
    }
}
