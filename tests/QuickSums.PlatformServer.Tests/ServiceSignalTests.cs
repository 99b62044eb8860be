/*
 * Sends real signals to a server process and watches whether it answers, exits or carries on. A
 * request held open halfway keeps the server busy, which tells an orderly stop from an immediate
 * one. The raw socket is there because an HTTP client would not let the test pause in the middle
 * of a body. Each test has its own data folder, deleted after its server is disposed of.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Configuration;
using QuickSums.Configuration;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// The signals a service manager and a terminal send the stand-alone server.
public sealed class ServiceSignalTests : IDisposable
{
    /// <summary>
    /// Limits both the wait for an exit and the reading of a reply.
    /// </summary>
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(5);

    private readonly string dataFolder = Directory.CreateTempSubdirectory("quicksums-signal-test-").FullName;
    private readonly IConfiguration configuration = SettingsLoader.Load(new SettingsSources());

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    // SIGHUP: the terminal it was started from has closed.
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_signal_stops_it_in_order_after_the_call_in_flight_is_answered(string signal)
    {
        using var server = await ServerProcess.StartAsync(Settings());
        using var client = new ApiClient(server.BaseAddress, configuration);
        var body = await new FormUrlEncodedContent(client.Envelope(ApiClient.Login, "machineCode=signal-test&loginType=1&accessToken=1")).ReadAsByteArrayAsync();
        using var socket = await ConnectAsync(server.BaseAddress);
        // The header announces the whole body but only half follows, so the call is still in
        // flight when the signal comes. Connection: close makes the server end the connection
        // after its reply, which ReadToEndAsync relies on.
        await socket.SendAsync(Encoding.ASCII.GetBytes(
            $"POST /API HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\n\r\n"));
        await socket.SendAsync(body.AsMemory(0, body.Length / 2));

        await server.SignalAsync(signal);
        // Gives the server time to act on the signal before the rest arrives; otherwise the call
        // might be done before the stop began.
        await Task.Delay(500);
        await socket.SendAsync(body.AsMemory(body.Length / 2));
        var reply = await ReadToEndAsync(socket);

        Assert.StartsWith("HTTP/1.1 200 ", reply, StringComparison.Ordinal);
        // Refused calls also come with status 200, so the body is checked as well.
        Assert.Contains("\"code\":\"1001\"", reply, StringComparison.Ordinal);
        Assert.Equal(0, await server.ExitCodeWithinAsync(Soon));

        // The operator is told that a second signal would not wait.
        Assert.Contains(server.Output, line => line.Contains($"Stopping on SIG{signal}; a second one ends the server at once", StringComparison.Ordinal));
    }

    // A request whose body trickles in would hold the stop for the whole shutdown time-out.
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_second_signal_ends_it_at_once(string signal)
    {
        using var server = await ServerProcess.StartAsync(Settings());
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Runs beside the test and is awaited at the end. The 60 s limit on its token ends it even
        // if the test fails before cancelling it.
        var trickle = RawHttp.TrickleBodyAsync(server.BaseAddress, stop.Token);
        await Task.Delay(500);

        await server.SignalAsync(signal);
        var afterFirst = await server.ExitCodeWithinAsync(TimeSpan.FromSeconds(1));
        await server.SignalAsync(signal);
        var afterSecond = await server.ExitCodeWithinAsync(Soon);
        await stop.CancelAsync();
        await trickle;

        // Null means that the process was still running after 1 s: the first signal waits for the
        // open request.
        Assert.Null(afterFirst);
        // Any exit code will do here, unlike the 0 that an orderly stop must give.
        Assert.NotNull(afterSecond);
    }

    // nohup starts it with SIGHUP ignored, to outlive the terminal.
    [Fact]
    public async Task Under_nohup_it_serves_on_after_the_terminal_closes()
    {
        using var server = await ServerProcess.StartThroughAsync("nohup", Settings());

        await server.SignalAsync("HUP");
        // Time enough for a stop to begin, so that the login below would fail if the signal had
        // been heeded.
        await Task.Delay(500);
        using var client = new ApiClient(server.BaseAddress, configuration);
        var login = await client.DeviceLoginAsync("nohup-test");

        Assert.True(login.IsSuccess, login.Body.ToString());
        Assert.False(server.HasExited);
    }

    /// <summary>
    /// The caller owns the socket and disposes of it.
    /// </summary>
    private static async Task<Socket> ConnectAsync(Uri server)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, server.Port));
        return socket;
    }

    /// <summary>
    /// Reads until the server closes the connection, and throws if that takes longer than Soon. The
    /// stream does not own the socket, so disposing of it leaves the socket to the caller.
    /// </summary>
    private static async Task<string> ReadToEndAsync(Socket socket)
    {
        using var timeout = new CancellationTokenSource(Soon);
        using var stream = new NetworkStream(socket);
        using var reply = new MemoryStream();
        await stream.CopyToAsync(reply, timeout.Token);
        return Encoding.UTF8.GetString(reply.ToArray());
    }

    private Dictionary<string, string> Settings() => new() { ["Server:DataFolder"] = dataFolder };
}
