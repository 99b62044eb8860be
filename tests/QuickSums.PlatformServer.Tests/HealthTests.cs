using System.Net;
using QuickSums.PlatformServer.Tests.Infrastructure;
using QuickSums.Testing.Disk;

namespace QuickSums.PlatformServer.Tests;

// /health says whether the database takes writes, not only whether it answers.
public sealed class HealthTests
{
    [RootFact]
    public async Task A_full_disk_makes_health_fail_until_space_comes_back()
    {
        using var disk = TinyDisk.Mount(4096);
        await using var server = await TestServer.StartAsync(Providers.Sqlite, new Dictionary<string, string?> { ["Server:DataFolder"] = disk.Folder });
        Assert.Equal(HttpStatusCode.OK, await HealthAsync(server));

        disk.Fill();
        // Writes go on for a while in the blocks the log already has; new rows soon need more.
        var failed = await FirstFailedLoginAsync(server);

        Assert.Equal(503, failed?.Status);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await HealthAsync(server));
        disk.Free();
        Assert.Equal(HttpStatusCode.OK, await HealthAsync(server));
        Assert.True((await server.Client.DeviceLoginAsync(Guid.NewGuid().ToString("N"))).IsSuccess);
    }

    // As when the database behind the connection string turns into a read-only standby: sessions
    // open from now on are read-only, and the server's current ones are cut.
    [PostgresFact]
    public async Task A_database_that_turns_read_only_makes_health_fail_until_it_takes_writes_again()
    {
        await using var server = await TestServer.StartAsync(Providers.Postgres);
        Assert.Equal(HttpStatusCode.OK, await HealthAsync(server));

        await SetReadOnlyAsync(server, true);
        // The first checks may fail on the cut connections alone; the later ones run on fresh ones.
        var checks = new List<HttpStatusCode>();
        for (var i = 0; i < 8; i++)
        {
            checks.Add(await HealthAsync(server));
        }

        Assert.All(checks[^4..], status => Assert.Equal(HttpStatusCode.ServiceUnavailable, status));
        await SetReadOnlyAsync(server, false);
        Assert.Equal(HttpStatusCode.OK, await FirstOkAsync(server));
    }

    private static async Task<ApiResult?> FirstFailedLoginAsync(TestServer server)
    {
        for (var i = 0; i < 2000; i++)
        {
            var login = await server.Client.DeviceLoginAsync(Guid.NewGuid().ToString("N"));
            if (!login.IsSuccess)
            {
                return login;
            }
        }

        return null;
    }

    private static async Task<HttpStatusCode> HealthAsync(TestServer server)
    {
        using var response = await server.Client.Http.GetAsync("health");
        return response.StatusCode;
    }

    private static async Task<HttpStatusCode> FirstOkAsync(TestServer server)
    {
        var status = HttpStatusCode.ServiceUnavailable;
        for (var i = 0; i < 8 && status != HttpStatusCode.OK; i++)
        {
            status = await HealthAsync(server);
        }

        return status;
    }

    private static async Task SetReadOnlyAsync(TestServer server, bool readOnly)
    {
        var name = server.Database.PostgresName!;
        await server.Database.ExecuteOnServerAsync($"ALTER DATABASE {name} SET default_transaction_read_only = {(readOnly ? "on" : "off")}");
        await server.Database.ExecuteOnServerAsync(
            $"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{name}' AND pid <> pg_backend_pid()");
    }
}
