using System.Net;
using System.Net.Sockets;
using System.Text;
using QuickSums.Engine.Web;

namespace QuickSums.Engine.Tests;

public sealed class WebRequestTests
{
    [Fact]
    public async Task A_request_to_a_port_where_nothing_listens_ends_with_an_error_once()
    {
        var port = FreePort();
        var request = WebRequests.PostForm($"http://127.0.0.1:{port}/API", [new("a", "1")], TimeSpan.FromSeconds(5));
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(request.IsDone);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public async Task A_request_that_outlives_its_time_out_ends_with_an_error()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        var accepted = silent.AcceptTcpClientAsync();
        var request = WebRequests.Get($"http://127.0.0.1:{port}/", TimeSpan.FromMilliseconds(300));
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("Request timeout", request.Error);
        (await accepted).Dispose();
    }

    [Fact]
    public async Task An_http_500_ends_with_an_error_text_and_keeps_the_body()
    {
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var port = ((IPEndPoint)server.LocalEndpoint).Port;
        var serve = AnswerOnce(server, "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 4\r\nConnection: close\r\n\r\noops");
        var request = WebRequests.PostForm($"http://127.0.0.1:{port}/API", [new("content", "AB")], TimeSpan.FromSeconds(5));
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        await serve;

        Assert.Equal(500, request.StatusCode);
        Assert.Contains("500", request.Error, StringComparison.Ordinal);
        Assert.Equal("oops", request.Text);
    }

    private static async Task AnswerOnce(TcpListener server, string response)
    {
        using var client = await server.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var buffer = new byte[8192];
        var seen = new StringBuilder();
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer);
            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        await stream.WriteAsync(Encoding.ASCII.GetBytes(response));
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
