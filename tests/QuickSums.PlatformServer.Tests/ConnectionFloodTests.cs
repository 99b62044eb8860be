using System.Net;
using System.Net.Sockets;
using QuickSums.Configuration;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// Connections that send nothing, opened faster and longer than the server can hold them.
public sealed class ConnectionFloodTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("quicksums-flood-test-").FullName;
    private readonly List<Socket> flood = [];

    [Fact]
    public async Task Idle_connections_past_the_open_file_limit_neither_kill_the_server_nor_lock_out_a_client()
    {
        using var server = await ServerProcess.StartAsync(new Dictionary<string, string> { ["Server:DataFolder"] = dataFolder }, openFileLimit: 512);

        await OpenIdleConnectionsAsync(server.BaseAddress, 1000);
        using var client = new ApiClient(server.BaseAddress, SettingsLoader.Load(new SettingsSources()));
        var login = await client.DeviceLoginAsync(Guid.NewGuid().ToString("N"));

        Assert.False(server.HasExited, "the server died under the flood");
        Assert.True(login.IsSuccess, login.Body.ToString());
    }

    [Fact]
    public async Task A_connection_that_sends_nothing_is_closed_after_the_idle_time()
    {
        await using var server = await TestServer.StartAsync(Providers.Sqlite, new Dictionary<string, string?> { ["Server:Connections:IdleSeconds"] = "1" });
        await OpenIdleConnectionsAsync(server.Client.Http.BaseAddress!, 1);

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var received = await flood[0].ReceiveAsync(new byte[16], SocketFlags.None, timeout.Token);

        Assert.Equal(0, received);
    }

    public void Dispose()
    {
        foreach (var socket in flood)
        {
            socket.Dispose();
        }

        Directory.Delete(dataFolder, recursive: true);
    }

    // A connection the server turns away (or that cannot get through in time) is simply not held.
    private async Task OpenIdleConnectionsAsync(Uri server, int count)
    {
        var endpoint = new IPEndPoint(IPAddress.Loopback, server.Port);
        for (var i = 0; i < count; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            flood.Add(socket);
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try
            {
                await socket.ConnectAsync(endpoint, timeout.Token);
            }
            catch (Exception error) when (error is SocketException or OperationCanceledException)
            {
            }
        }
    }
}
