using System.Net;
using System.Net.Sockets;
using System.Text;

namespace QuickSums.Testing.Http;

/// <summary>
/// A loopback port that answers one request the way a test scripts it: written out whole, trickled,
/// or poured out far past any real reply. A client that lets go ends the answer.
/// </summary>
public sealed class OneReplyServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private long poured;

    public OneReplyServer() => listener.Start();

    public Uri BaseAddress => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

    /// <summary>Bytes of a poured-out body that went out before the client let go.</summary>
    public long Poured => Interlocked.Read(ref poured);

    public void Dispose() => listener.Stop();

    /// <summary>Takes one connection, reads the request's head and writes the response as given.</summary>
    public Task Answer(string response) => Answer(stream => stream.WriteAsync(Encoding.ASCII.GetBytes(response)).AsTask());

    /// <summary>A JSON reply with the status, any further header lines (each ending in CRLF) and the body.</summary>
    public Task Answer(int status, string body, string headers = "") =>
        Answer($"HTTP/1.1 {status} Reply\r\n{headers}Content-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}");

    /// <summary>A body of <paramref name="length"/> bytes, announced by its length or sent in chunks that never end, 64 KiB at a time.</summary>
    public Task Pour(long length, bool chunked) => Answer(async stream =>
    {
        var head = chunked ? "Transfer-Encoding: chunked" : $"Content-Length: {length}";
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n{head}\r\n\r\n"));
        var piece = Encoding.ASCII.GetBytes(chunked ? "10000\r\n" + new string(' ', 65536) + "\r\n" : new string(' ', 65536));
        while (Poured < length)
        {
            await stream.WriteAsync(piece);
            Interlocked.Add(ref poured, piece.Length);
        }
    });

    /// <summary>Takes one connection, reads the request's head and lets <paramref name="answer"/> write to it.</summary>
    public async Task Answer(Func<NetworkStream, Task> answer)
    {
        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var seen = new StringBuilder();
        var buffer = new byte[8192];
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                return;
            }

            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        try
        {
            await answer(stream);
        }
        catch (IOException)
        {
            // The client let go.
        }
    }
}
