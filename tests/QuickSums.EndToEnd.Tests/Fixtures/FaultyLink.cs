using System.Net;
using System.Net.Sockets;
using System.Text;

namespace QuickSums.EndToEnd.Tests.Fixtures;

/// <summary>What the link does to the one request it is armed for.</summary>
public enum LinkTrouble
{
    /// <summary>The request is taken and never answered.</summary>
    Silent,

    /// <summary>The server answers; half its reply reaches the client, then the connection is reset.</summary>
    HalfThenReset,

    /// <summary>A proxy's 502 page, without asking the server.</summary>
    BadGatewayPage,

    /// <summary>An HTML error page with status 500, without asking the server.</summary>
    ServerErrorPage,

    /// <summary>The server answers; its reply comes a byte a second.</summary>
    Trickle,

    /// <summary>A redirect to the server itself, without asking it.</summary>
    Redirect,

    /// <summary>The server answers; its head reaches the client, then the connection closes.</summary>
    CloseAfterHead,
}

/// <summary>
/// A loopback HTTP proxy in front of the real server that passes every request and reply whole, but
/// meets the next request carrying a marker (an API name: it travels in the clear) with the trouble
/// it is armed with, once.
/// </summary>
public sealed class FaultyLink : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Uri server;
    private readonly CancellationTokenSource closing = new();
    private readonly List<TcpClient> connections = [];
    private readonly Task accepting;
    private (string Marker, LinkTrouble Trouble)? armed;

    public FaultyLink(string serverEndpoint)
    {
        server = new Uri(serverEndpoint);
        listener.Start();
        accepting = AcceptAsync();
    }

    /// <summary>The endpoint to give the client.</summary>
    public string Endpoint => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{server.AbsolutePath}";

    /// <summary>Whether the trouble armed last has met its request.</summary>
    public bool Struck
    {
        get
        {
            lock (connections)
            {
                return armed is null;
            }
        }
    }

    /// <summary>Whether a trouble of this kind lets the server act on the request.</summary>
    private static bool ReachesServer(LinkTrouble trouble) => trouble is LinkTrouble.HalfThenReset or LinkTrouble.Trickle or LinkTrouble.CloseAfterHead;

    public void Arm(string marker, LinkTrouble trouble)
    {
        lock (connections)
        {
            armed = (marker, trouble);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await closing.CancelAsync();
        listener.Stop();
        lock (connections)
        {
            connections.ForEach(c => c.Dispose());
        }

        await accepting.ContinueWith(static _ => { }, TaskScheduler.Default);
        closing.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!closing.IsCancellationRequested)
        {
            var client = await listener.AcceptTcpClientAsync(closing.Token);
            lock (connections)
            {
                connections.Add(client);
            }

            _ = ServeAsync(client);
        }
    }

    // One client connection: each request read whole, then passed or troubled.
    private async Task ServeAsync(TcpClient client)
    {
        using var upstream = new TcpClient();
        try
        {
            await upstream.ConnectAsync(IPAddress.Loopback, server.Port, closing.Token);
            var toClient = client.GetStream();
            var toServer = upstream.GetStream();
            while (await ReadMessageAsync(toClient) is { } request)
            {
                var trouble = TakeTrouble(request);
                if (trouble is null)
                {
                    await toServer.WriteAsync(request, closing.Token);
                    await toClient.WriteAsync(await ReadMessageAsync(toServer) ?? [], closing.Token);
                    continue;
                }

                await MeetAsync(trouble.Value, request, toClient, toServer, client);
                return;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Either side closed, or the link is closing.
        }
        finally
        {
            client.Dispose();
        }
    }

    private LinkTrouble? TakeTrouble(byte[] request)
    {
        lock (connections)
        {
            if (armed is not { } trouble || request.AsSpan().IndexOf(Encoding.ASCII.GetBytes(trouble.Marker)) < 0)
            {
                return null;
            }

            armed = null;
            return trouble.Trouble;
        }
    }

    private async Task MeetAsync(LinkTrouble trouble, byte[] request, NetworkStream toClient, NetworkStream toServer, TcpClient client)
    {
        byte[] reply = [];
        if (ReachesServer(trouble))
        {
            await toServer.WriteAsync(request, closing.Token);
            reply = await ReadMessageAsync(toServer) ?? [];
        }

        switch (trouble)
        {
            case LinkTrouble.Silent:
                await Task.Delay(Timeout.Infinite, closing.Token);
                break;
            case LinkTrouble.HalfThenReset:
                await toClient.WriteAsync(reply.AsMemory(0, reply.Length / 2), closing.Token);
                client.Client.LingerState = new LingerOption(true, 0);
                break;
            case LinkTrouble.BadGatewayPage:
                await toClient.WriteAsync(Page(502, "Bad Gateway"), closing.Token);
                break;
            case LinkTrouble.ServerErrorPage:
                await toClient.WriteAsync(Page(500, "Internal Server Error"), closing.Token);
                break;
            case LinkTrouble.Trickle:
                foreach (var b in reply)
                {
                    await toClient.WriteAsync(new[] { b }, closing.Token);
                    await Task.Delay(TimeSpan.FromSeconds(1), closing.Token);
                }

                break;
            case LinkTrouble.Redirect:
                await toClient.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {server}\r\nContent-Length: 0\r\n\r\n"), closing.Token);
                break;
            case LinkTrouble.CloseAfterHead:
                await toClient.WriteAsync(reply.AsMemory(0, HeadLength(reply)), closing.Token);
                break;
        }
    }

    private static byte[] Page(int status, string reason)
    {
        var body = $"<html><head><title>{status} {reason}</title></head><body><h1>{reason}</h1><hr><p>nginx</p></body></html>";
        return Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {reason}\r\nContent-Type: text/html\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}");
    }

    private static int HeadLength(byte[] message) => message.AsSpan().IndexOf("\r\n\r\n"u8) + 4;

    // One HTTP message, head and body (by its length or its chunks), or null at the end of the stream.
    private async Task<byte[]?> ReadMessageAsync(NetworkStream stream)
    {
        var message = new List<byte>();
        var buffer = new byte[8192];
        while (true)
        {
            var bytes = message.ToArray();
            var head = bytes.AsSpan().IndexOf("\r\n\r\n"u8);
            if (head >= 0 && IsWhole(bytes, head + 4))
            {
                return bytes;
            }

            var read = await stream.ReadAsync(buffer, closing.Token);
            if (read == 0)
            {
                return message.Count == 0 ? null : throw new IOException("The stream ended inside a message.");
            }

            message.AddRange(buffer.AsSpan(0, read));
        }
    }

    private static bool IsWhole(byte[] bytes, int bodyStart)
    {
        var head = Encoding.ASCII.GetString(bytes, 0, bodyStart).ToUpperInvariant();
        if (head.Contains("TRANSFER-ENCODING: CHUNKED", StringComparison.Ordinal))
        {
            return bytes.AsSpan(bodyStart).EndsWith("0\r\n\r\n"u8);
        }

        var length = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("CONTENT-LENGTH:", StringComparison.Ordinal));
        return bytes.Length - bodyStart >= (length is null ? 0 : int.Parse(length["CONTENT-LENGTH:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture));
    }
}
