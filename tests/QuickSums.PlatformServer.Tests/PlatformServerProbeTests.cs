using System.Net;
using System.Net.Sockets;
using System.Text;

namespace QuickSums.PlatformServer.Tests;

// What the game asks before it starts its own server: a program on the port that answers /health wrongly is another program.
public sealed class PlatformServerProbeTests
{
    private const string Health = "{\"service\":\"quicksums-platform\",\"status\":\"ok\"}";

    [Fact]
    public async Task A_health_reply_that_never_ends_is_another_program_told_before_much_of_it_is_read()
    {
        using var listener = Listen();
        long written = 0;
        var serve = AnswerOnce(listener, async stream =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n"));
            var piece = Encoding.ASCII.GetBytes("10000\r\n" + new string(' ', 65536) + "\r\n");
            while (Interlocked.Read(ref written) < 256L * 1048576)
            {
                await stream.WriteAsync(piece);
                Interlocked.Add(ref written, piece.Length);
            }
        });

        var kind = await PlatformServerProbe.IdentifyAsync(BaseOf(listener));
        await serve.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(PlatformServerKind.None, kind);
        Assert.InRange(Interlocked.Read(ref written), 0, 16 * 1048576);
    }

    [Fact]
    public async Task A_health_reply_that_redirects_to_a_platform_server_is_another_program()
    {
        using var listener = Listen();
        using var elsewhere = Listen();
        var followed = AnswerOnce(elsewhere, Reply(200, Health, string.Empty));
        var serve = AnswerOnce(listener, Reply(307, string.Empty, $"Location: {BaseOf(elsewhere)}health\r\n"));

        var kind = await PlatformServerProbe.IdentifyAsync(BaseOf(listener));
        await serve.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(PlatformServerKind.None, kind);
        Assert.False(followed.IsCompleted, "the probe went on to the redirect's target");
    }

    private static TcpListener Listen()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return listener;
    }

    private static Uri BaseOf(TcpListener listener) => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

    private static Func<NetworkStream, Task> Reply(int status, string body, string headers) =>
        stream => stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Reply\r\n{headers}Content-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}")).AsTask();

    // Takes one connection, reads the request's head and answers; a prober that lets go ends the answer.
    private static async Task AnswerOnce(TcpListener listener, Func<NetworkStream, Task> answer)
    {
        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var seen = new StringBuilder();
        var buffer = new byte[4096];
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
            // The prober let go.
        }
    }
}
