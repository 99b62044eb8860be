using System.Net;
using System.Net.Sockets;
using System.Text;
using QuickSums.Engine.Web;
using QuickSums.Testing.Http;
using QuickSums.Testing.Net;

namespace QuickSums.Engine.Tests;

public sealed class WebRequestTests
{
    [Fact]
    public async Task A_request_to_a_port_where_nothing_listens_ends_with_an_error_once()
    {
        var port = UnusedPort.Pick();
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
        using var server = new OneReplyServer();
        var serve = server.Answer(async stream =>
        {
            foreach (var letter in Encoding.ASCII.GetBytes(trickled))
            {
                await stream.WriteAsync(new[] { letter });
                await Task.Delay(50);
            }
        });
        var request = WebRequests.PostForm($"{server.BaseAddress}API", [new("content", "AB")], TimeSpan.FromMilliseconds(1500));
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("Request timeout", request.Error);
        await serve.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task An_http_500_ends_with_an_error_text_and_keeps_the_body()
    {
        using var server = new OneReplyServer();
        var serve = server.Answer("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 4\r\nConnection: close\r\n\r\noops");
        var request = WebRequests.PostForm($"{server.BaseAddress}API", [new("content", "AB")], TimeSpan.FromSeconds(5));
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
        using var server = new OneReplyServer();
        var serve = server.Pour(chunked ? 256L * 1048576 : 104857600, chunked);
        var request = WebRequests.PostForm($"{server.BaseAddress}API", [new("content", "AB")], TimeSpan.FromSeconds(20));
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(30));
        await serve.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(string.IsNullOrEmpty(request.Error), what);
        Assert.NotEqual("Request timeout", request.Error);
        Assert.Equal(string.Empty, request.Text);
        Assert.InRange(server.Poured, 0, 16 * 1048576);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public async Task A_redirect_is_not_followed_and_ends_with_an_error(int status)
    {
        using var server = new OneReplyServer();
        using var elsewhere = new OneReplyServer();
        var followed = elsewhere.Answer(200, "{\"code\":\"1001\",\"content\":{}}");
        var serve = server.Answer(status, "{\"code\":\"1001\",\"content\":{}}", $"Location: {elsewhere.BaseAddress}API\r\n");
        var request = WebRequests.PostForm($"{server.BaseAddress}API", [new("content", "AB")], TimeSpan.FromSeconds(5));
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        await serve;

        Assert.Equal(status, request.StatusCode);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error, StringComparison.Ordinal);
        await Task.Delay(100);
        Assert.False(followed.IsCompleted, "the post went on to the redirect's target");
    }
}
