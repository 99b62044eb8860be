using System.Net;
using Microsoft.Data.Sqlite;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// The SQLite file changed under the running server by someone else, as an operator meets it.
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SqliteFileTests
{
    // A file deleted or put in the place of the one the server has open would take the writes into
    // a file nobody sees again: the server refuses them, and takes them again once its file is back.
    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced")]
    public async Task A_file_gone_from_under_the_server_gets_failure_replies_and_health_fails_until_it_is_back(string fault)
    {
        await using var server = await TestServer.StartAsync(Providers.Sqlite);
        var player = await server.Client.NewPlayerAsync();
        var file = server.Database.SqliteFile!;
        var aside = file + ".aside";
        var backup = await BackupAsync(file);

        File.Move(file, aside);
        if (fault == "replaced")
        {
            File.Move(backup, file);
        }

        var round = await server.Client.BeginAsync(player);
        Assert.Equal((503, "SERVER_ERROR"), (round.Status, round.Reason));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await HealthAsync(server));

        File.Move(aside, file, overwrite: true);
        Assert.Equal(HttpStatusCode.OK, await HealthAsync(server));
        Assert.True((await server.Client.EndAsync(player, await server.Client.BeginRoundAsync(player), 0)).IsSuccess);
        await server.RestartAsync();
        Assert.Equal(10, (await server.Client.DeviceLoginAsync(player.MachineCode)).Content.GetProperty("coin").GetInt64());
    }

    // The file made read-only for others: the server holds it open for writing, so it serves on and
    // keeps what it stored.
    [Fact]
    public async Task A_file_made_read_only_under_the_server_keeps_what_it_stores()
    {
        await using var server = await TestServer.StartAsync(Providers.Sqlite);
        var player = await server.Client.NewPlayerAsync();
        var file = server.Database.SqliteFile!;

        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var end = await server.Client.EndAsync(player, await server.Client.BeginRoundAsync(player), 0);
        Assert.True(end.IsSuccess, end.Body.ToString());
        Assert.Equal(HttpStatusCode.OK, await HealthAsync(server));

        await server.StopAsync();
        SqliteConnection.ClearAllPools();
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        await server.RestartAsync();
        Assert.Equal(10, (await server.Client.DeviceLoginAsync(player.MachineCode)).Content.GetProperty("coin").GetInt64());
    }

    // The file is known by the path it was opened at, not the one its folders' links lead to.
    [Fact]
    public async Task A_data_folder_reached_through_a_link_takes_writes()
    {
        var real = Directory.CreateTempSubdirectory("quicksums-linked-data-").FullName;
        var linked = real + ".link";
        Directory.CreateSymbolicLink(linked, real);
        try
        {
            await using var server = await TestServer.StartAsync(Providers.Sqlite, new Dictionary<string, string?> { ["Server:DataFolder"] = linked });
            var player = await server.Client.NewPlayerAsync();
            Assert.True((await server.Client.EndAsync(player, await server.Client.BeginRoundAsync(player), 0)).IsSuccess);
            Assert.Equal(HttpStatusCode.OK, await HealthAsync(server));
        }
        finally
        {
            Directory.Delete(linked);
            Directory.Delete(real, recursive: true);
        }
    }

    // A copy of the database as it is now, as a backup tool takes one.
    private static async Task<string> BackupAsync(string file)
    {
        var backup = file + ".backup";
        await using var source = new SqliteConnection($"Data Source={file};Pooling=False");
        await using var target = new SqliteConnection($"Data Source={backup};Pooling=False");
        await source.OpenAsync();
        await target.OpenAsync();
        source.BackupDatabase(target);
        return backup;
    }

    private static async Task<HttpStatusCode> HealthAsync(TestServer server)
    {
        using var response = await server.Client.Http.GetAsync("health");
        return response.StatusCode;
    }
}
