using System.Net;
using System.Net.Sockets;
using System.Text;

namespace QuickSums.Testing;

/// <summary>
/// A loopback TCP proxy in front of a server that holds the first request carrying a marker (an API
/// name: it travels in the clear) until the test lets it go, and tells the test when it has it; every
/// other byte passes untouched. So a test can act while the client is sure to be waiting for that reply.
/// </summary>
public sealed class HoldingProxy : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly int target;
    private readonly byte[] marker;
    private readonly TaskCompletionSource held = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource closing = new();
    private readonly List<TcpClient> connections = [];
    private readonly Task accepting;

    public HoldingProxy(Uri server, string marker)
    {
        target = server.Port;
        this.marker = Encoding.ASCII.GetBytes(marker);
        listener.Start();
        accepting = AcceptAsync();
    }

    /// <summary>The server's address, through the proxy.</summary>
    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

    /// <summary>Completes once the request with the marker has arrived and is being held.</summary>
    public Task Held => held.Task;

    /// <summary>Sends the held request on to the server.</summary>
    public void Release() => released.TrySetResult();

    /// <summary>
    /// Stops the process that sent the held request, sends the request on, so its reply arrives while the
    /// process stands still, and lets the process go on after <paramref name="stopped"/>.
    /// </summary>
    public async Task ReleaseWhileStopped(int processId, TimeSpan stopped)
    {
        ProcessStop.Suspend(processId);
        try
        {
            Release();
            await Task.Delay(stopped);
        }
        finally
        {
            ProcessStop.Continue(processId);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Release();
        await closing.CancelAsync();
        listener.Stop();
        lock (connections)
        {
            connections.ForEach(connection => connection.Dispose());
        }

        await accepting.ContinueWith(static _ => { }, TaskScheduler.Default);
        closing.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!closing.IsCancellationRequested)
        {
            var client = await listener.AcceptTcpClientAsync(closing.Token);
            var server = new TcpClient();
            await server.ConnectAsync(IPAddress.Loopback, target, closing.Token);
            lock (connections)
            {
                connections.Add(client);
                connections.Add(server);
            }

            _ = PumpAsync(client.GetStream(), server.GetStream(), holds: true);
            _ = PumpAsync(server.GetStream(), client.GetStream(), holds: false);
        }
    }

    private async Task PumpAsync(NetworkStream from, NetworkStream to, bool holds)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            int read;
            while ((read = await from.ReadAsync(buffer, closing.Token)) > 0)
            {
                if (holds && !held.Task.IsCompleted && buffer.AsSpan(0, read).IndexOf(marker) >= 0)
                {
                    held.TrySetResult();
                    await released.Task;
                }

                await to.WriteAsync(buffer.AsMemory(0, read), closing.Token);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
        {
            // Either side closed, or the proxy is closing.
        }
        finally
        {
            ShutDown(to);
        }
    }

    // What one side ended is ended for the other; a socket the proxy already closed has nothing to end.
    private static void ShutDown(NetworkStream stream)
    {
        try
        {
            stream.Socket.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }
}
