using System.Net;
using QuickSums.PlatformServer.Tests.Infrastructure;
using QuickSums.Testing.Disk;

namespace QuickSums.PlatformServer.Tests;

// The SQLite folder's disk filled up while players play, many writes in one transaction at a time,
// then freed, as an operator meets it.
public sealed class DiskFullTests
{
    private const int Players = 16;

    [RootFact]
    public async Task A_disk_full_under_batches_of_writes_then_freed_loses_and_doubles_no_credit_even_after_a_restart()
    {
        using var disk = TinyDisk.Mount(4096);
        await using var server = await TestServer.StartAsync(
            Providers.Sqlite, new Dictionary<string, string?> { ["Server:DataFolder"] = disk.Folder, ["Server:MaxPower"] = "1000000" });
        var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(_ => server.Client.NewPlayerAsync()));
        await using var rounds = RoundStreams.Start(server.Client, players);
        await rounds.MoreRoundsAsync(40, "rounds before the disk filled");

        disk.Fill();
        await RoundStreams.UntilAsync(() => rounds.Failed >= Players, "failures on the full disk");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await HealthAsync(server));

        disk.Free();
        await RoundStreams.UntilAsync(async () => await HealthAsync(server) == HttpStatusCode.OK, "health once space came back");
        await rounds.MoreRoundsAsync(40, "rounds once space came back");
        await rounds.StopAsync(server.Client);
        await rounds.AssertCreditedOnceAsync(server.Database);

        await server.RestartAsync();
        await rounds.AssertCreditedOnceAsync(server.Database);
    }

    private static async Task<HttpStatusCode> HealthAsync(TestServer server)
    {
        using var response = await server.Client.Http.GetAsync("health");
        return response.StatusCode;
    }
}
