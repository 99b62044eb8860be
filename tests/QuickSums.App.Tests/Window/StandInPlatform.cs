using System.Net;
using System.Net.Sockets;
using System.Text;

namespace QuickSums.App.Tests.Window;

/// <summary>
/// Something on a loopback port that poses as a platform server on its own: its health reply says so
/// (unless the test gives another, as another program would), every post gets the one reply the test
/// gave it, whatever the call, and the posts are counted.
/// </summary>
internal sealed class StandInPlatform : IDisposable
{
    private const string PlatformHealth = "{\"service\":\"quicksums-platform\",\"status\":\"ok\"}";

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly string reply;
    private readonly string health;
    private int posts;

    public StandInPlatform(string reply, string health = PlatformHealth)
    {
        this.reply = reply;
        this.health = health;
        listener.Start();
        _ = AcceptLoop();
    }

    public string Endpoint => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/API";

    public int Posts => Volatile.Read(ref posts);

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (true)
            {
                _ = Serve(await listener.AcceptTcpClientAsync(stop.Token));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadRequest(stream);
                var isPost = head.StartsWith("POST ", StringComparison.Ordinal);
                if (isPost)
                {
                    Interlocked.Increment(ref posts);
                }

                var body = Encoding.UTF8.GetBytes(isPost ? reply : health);
                var status = $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(status), stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The test ended or the game let go.
            }
        }
    }

    // The request's head; a post's form is read to its length and not looked at.
    private async Task<string> ReadRequest(NetworkStream stream)
    {
        var seen = new List<byte>();
        var buffer = new byte[8192];
        int end;
        while ((end = HeadEnd(seen)) < 0)
        {
            var read = await stream.ReadAsync(buffer, stop.Token);
            if (read == 0)
            {
                throw new IOException("The game closed the connection.");
            }

            seen.AddRange(buffer.AsSpan(0, read));
        }

        var head = Encoding.ASCII.GetString(seen.GetRange(0, end).ToArray());
        var length = head.Split("\r\n")
            .Where(line => line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(line => int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault();
        for (var left = end + 4 + length - seen.Count; left > 0;)
        {
            var read = await stream.ReadAsync(buffer, stop.Token);
            if (read == 0)
            {
                break;
            }

            left -= read;
        }

        return head;
    }

    private static int HeadEnd(List<byte> seen)
    {
        for (var i = 0; i + 3 < seen.Count; i++)
        {
            if (seen[i] == '\r' && seen[i + 1] == '\n' && seen[i + 2] == '\r' && seen[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}
