using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;
using QuickSums.Testing.Net;

namespace QuickSums.Client.Tests.Server;

/// <summary>
/// A loopback HTTP server that records each form post and answers it only when the test hands it
/// a reply, so a test decides when (or whether) the client's request completes.
/// </summary>
internal sealed class LocalReplyServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Channel<(int Status, string Body)> replies = Channel.CreateUnbounded<(int, string)>();
    private readonly CancellationTokenSource stop = new();
    private readonly List<IReadOnlyList<KeyValuePair<string, string>>> requests = [];
    private int answered;

    public LocalReplyServer()
    {
        listener.Start();
        _ = AcceptLoop();
    }

    public string Endpoint => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/API";

    /// <summary>The form fields of every request received, in the order they were posted.</summary>
    public IReadOnlyList<IReadOnlyList<KeyValuePair<string, string>>> Requests
    {
        get
        {
            lock (requests)
            {
                return requests.ToList();
            }
        }
    }

    /// <summary>How many replies have been written out completely.</summary>
    public int Answered => Volatile.Read(ref answered);

    /// <summary>An endpoint where nothing listens: connections are refused.</summary>
    public static string RefusedEndpoint() => $"http://127.0.0.1:{UnusedPort.Pick()}/API";

    /// <summary>Hands the next request its reply.</summary>
    public void Answer(string body, int status = 200) => replies.Writer.TryWrite((status, body));

    /// <summary>Waits (real time, no frames) until the given number of requests have arrived.</summary>
    public void WaitForRequests(int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (Requests.Count < count)
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Only {Requests.Count} of {count} requests arrived.");
            }

            Thread.Sleep(2);
        }
    }

    /// <summary>Waits (real time, no frames) until the given number of replies are out, plus a moment for the client to read them.</summary>
    public void WaitForAnswers(int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (Answered < count)
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Only {Answered} of {count} replies went out.");
            }

            Thread.Sleep(2);
        }

        Thread.Sleep(30);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private static List<KeyValuePair<string, string>> ParseForm(string body) =>
        body.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .Select(p => new KeyValuePair<string, string>(Decode(p[0]), p.Length > 1 ? Decode(p[1]) : string.Empty))
            .ToList();

    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                _ = Serve(client);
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
                var body = await ReadBody(stream);
                lock (requests)
                {
                    requests.Add(ParseForm(body));
                }

                var (status, reply) = await replies.Reader.ReadAsync(stop.Token);
                var bytes = Encoding.UTF8.GetBytes(reply);
                var head = $"HTTP/1.1 {status} {(status < 400 ? "OK" : "Error")}\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                await stream.WriteAsync(bytes, stop.Token);
                await stream.FlushAsync(stop.Token);
                Interlocked.Increment(ref answered);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The test ended or the client gave up.
            }
        }
    }

    private static async Task<string> ReadBody(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headerEnd;
        while ((headerEnd = IndexOfBlankLine(buffer)) < 0)
        {
            var read = await stream.ReadAsync(chunk);
            if (read == 0)
            {
                throw new IOException("The client closed the connection.");
            }

            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }

        var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        var length = head.Split("\r\n")
            .Where(line => line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(line => int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault();
        while (buffer.Count < headerEnd + 4 + length)
        {
            var read = await stream.ReadAsync(chunk);
            if (read == 0)
            {
                break;
            }

            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }

        return Encoding.UTF8.GetString(buffer.GetRange(headerEnd + 4, length).ToArray());
    }

    private static int IndexOfBlankLine(List<byte> buffer)
    {
        for (var i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}
