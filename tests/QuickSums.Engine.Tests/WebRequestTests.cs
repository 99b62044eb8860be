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

    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 30\r\n\r\n{\"code\":\"1001\",\"content\":\"ab\"}")]
    [InlineData("HTTP/1.1 200 OK\r\nX-1: a\r\nX-2: a\r\nX-3: a\r\nX-4: a\r\nX-5: a\r\nX-6: a\r\nX-7: a\r\nX-8: a\r\n")]
    public async Task A_reply_trickled_in_past_its_time_out_ends_with_a_time_out(string trickled)
    {
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var port = ((IPEndPoint)server.LocalEndpoint).Port;
        var serve = AnswerOnce(server, async stream =>
        {
            try
            {
                foreach (var letter in Encoding.ASCII.GetBytes(trickled))
                {
                    await stream.WriteAsync(new[] { letter });
                    await Task.Delay(50);
                }
            }
            catch (IOException)
            {
                // The client gave up.
            }
        });
        var request = WebRequests.PostForm($"http://127.0.0.1:{port}/API", [new("content", "AB")], TimeSpan.FromMilliseconds(1500));
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("Request timeout", request.Error);
        await serve.WaitAsync(TimeSpan.FromSeconds(10));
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

    [Theory]
    [InlineData("a length far past any reply", false)]
    [InlineData("chunks that never end", true)]
    public async Task A_reply_body_far_larger_than_any_reply_ends_with_an_error_before_much_of_it_is_read(string what, bool chunked)
    {
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var port = ((IPEndPoint)server.LocalEndpoint).Port;
        long written = 0;
        var total = chunked ? 256L * 1048576 : 104857600;
        var serve = AnswerOnce(server, async stream =>
        {
            var head = chunked ? "Transfer-Encoding: chunked" : "Content-Length: 104857600";
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{head}\r\n\r\n"));
            var piece = Encoding.ASCII.GetBytes(chunked ? "10000\r\n" + new string('x', 65536) + "\r\n" : new string('x', 65536));
            try
            {
                while (written < total)
                {
                    await stream.WriteAsync(piece);
                    Interlocked.Add(ref written, piece.Length);
                }
            }
            catch (IOException)
            {
                // The client let go.
            }
        });
        var request = WebRequests.PostForm($"http://127.0.0.1:{port}/API", [new("content", "AB")], TimeSpan.FromSeconds(20));
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(30));
        await serve.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(string.IsNullOrEmpty(request.Error), what);
        Assert.NotEqual("Request timeout", request.Error);
        Assert.Equal(string.Empty, request.Text);
        Assert.InRange(Interlocked.Read(ref written), 0, 16 * 1048576);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public async Task A_redirect_is_not_followed_and_ends_with_an_error(int status)
    {
        using var server = new TcpListener(IPAddress.Loopback, 0);
        using var elsewhere = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        elsewhere.Start();
        var port = ((IPEndPoint)server.LocalEndpoint).Port;
        var elsewherePort = ((IPEndPoint)elsewhere.LocalEndpoint).Port;
        var followed = elsewhere.AcceptTcpClientAsync();
        const string body = "{\"code\":\"1001\",\"content\":{}}";
        var serve = AnswerOnce(server, $"HTTP/1.1 {status} Moved\r\nLocation: http://127.0.0.1:{elsewherePort}/API\r\nContent-Length: {body.Length}\r\n\r\n{body}");
        var request = WebRequests.PostForm($"http://127.0.0.1:{port}/API", [new("content", "AB")], TimeSpan.FromSeconds(5));
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        await serve;

        Assert.Equal(status, request.StatusCode);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error, StringComparison.Ordinal);
        await Task.Delay(100);
        Assert.False(followed.IsCompleted, "the post went on to the redirect's target");
    }

    private static Task AnswerOnce(TcpListener server, string response) =>
        AnswerOnce(server, stream => stream.WriteAsync(Encoding.ASCII.GetBytes(response)).AsTask());

    private static async Task AnswerOnce(TcpListener server, Func<NetworkStream, Task> answer)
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

        await answer(stream);
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
