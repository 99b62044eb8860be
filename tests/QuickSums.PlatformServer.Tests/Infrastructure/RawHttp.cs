using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace QuickSums.PlatformServer.Tests.Infrastructure;

// Posts bytes that no HTTP client library would send (broken chunked framing) and reads the
// reply to the end, the request asking the server to close the connection after it; or trickles a
// body to hold a connection busy.
internal static class RawHttp
{
    // A request whose body comes a few bytes at a time, fast enough for the server's minimum rate,
    // holds its connection busy until stopped or cut off.
    public static async Task TrickleBodyAsync(Uri server, CancellationToken stop)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, server.Port), stop);
        await socket.SendAsync(Encoding.ASCII.GetBytes(
            "POST /API HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 16000\r\n\r\n"), stop);
        var bytes = new byte[50];
        Array.Fill(bytes, (byte)'a');
        try
        {
            while (true)
            {
                await socket.SendAsync(bytes, stop);
                await Task.Delay(100, stop);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or SocketException)
        {
        }
    }

    public static async Task<ApiResult> PostAsync(Uri server, string headers, byte[] body)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port, timeout.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"POST /API HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n{headers}\r\n"), timeout.Token);
        await stream.WriteAsync(body, timeout.Token);
        using var reply = new MemoryStream();
        await stream.CopyToAsync(reply, timeout.Token);
        return Parse(Encoding.UTF8.GetString(reply.ToArray()));
    }

    private static ApiResult Parse(string reply)
    {
        var end = reply.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var head = reply[..end];
        var body = reply[(end + 4)..];
        var status = int.Parse(head.Split(' ')[1], CultureInfo.InvariantCulture);
        if (head.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
        {
            body = Unchunk(body);
        }

        return new ApiResult(status, JsonDocument.Parse(body).RootElement.Clone());
    }

    // The replies are ASCII JSON, so characters count as bytes.
    private static string Unchunk(string chunked)
    {
        var body = new StringBuilder();
        var at = 0;
        while (true)
        {
            var lineEnd = chunked.IndexOf("\r\n", at, StringComparison.Ordinal);
            var size = int.Parse(chunked[at..lineEnd], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (size == 0)
            {
                return body.ToString();
            }

            body.Append(chunked, lineEnd + 2, size);
            at = lineEnd + 2 + size + 2;
        }
    }
}
