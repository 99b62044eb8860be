using System.Net;
using System.Net.Sockets;
using System.Text;
using QuickSums.Configuration;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// Connections that hold the server's rooms: sending nothing, opened faster and longer than the
// server can hold them; busy with slow requests; or never reading their replies.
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

    // The server is full of requests in progress but for one room, and more connections keep
    // arriving: the one that came first with a request gets its answer instead of being closed to
    // make room for the next.
    [Fact]
    public async Task A_client_is_served_while_the_other_connections_are_busy_and_more_keep_coming()
    {
        await using var server = await TestServer.StartAsync(Providers.Sqlite, new Dictionary<string, string?> { ["Server:Connections:Max"] = "2" });
        var address = server.Client.Http.BaseAddress!;
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var trickle = RawHttp.TrickleBodyAsync(address, stop.Token);
        await Task.Delay(500);
        using var client = new ApiClient(address, server.Configuration);
        client.Http.DefaultRequestHeaders.ConnectionClose = true;

        var login = client.DeviceLoginAsync(Guid.NewGuid().ToString("N"));
        await OpenIdleConnectionsAsync(address, 20);
        await Task.WhenAny(login);
        await stop.CancelAsync();
        await trickle;

        var served = await login;
        Assert.True(served.IsSuccess, served.Body.ToString());
    }

    // Requests sent one after another on one connection whose replies are never read: once the
    // server can write no more, the connection is closed instead of being held for many minutes.
    [Fact]
    public async Task A_connection_that_never_reads_its_replies_is_closed()
    {
        await using var server = await TestServer.StartAsync(Providers.Sqlite, new Dictionary<string, string?> { ["Server:Connections:ReplySeconds"] = "1" });
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, server.Client.Http.BaseAddress!.Port));
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));

        Assert.True(await CutOffWhileSendingAsync(socket, stop.Token), "the server still holds the connection");
    }

    public void Dispose()
    {
        foreach (var socket in flood)
        {
            socket.Dispose();
        }

        Directory.Delete(dataFolder, recursive: true);
    }

    // Sends small requests, more and more, and reads no reply: whether the server cut the
    // connection before `stop`.
    private static async Task<bool> CutOffWhileSendingAsync(Socket socket, CancellationToken stop)
    {
        var requests = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("GET /unknown HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n", 1000)));
        try
        {
            while (true)
            {
                await socket.SendAsync(requests, stop);
            }
        }
        catch (SocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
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
