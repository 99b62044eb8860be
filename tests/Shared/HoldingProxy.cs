using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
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
    private readonly TaskCompletionSource answered = new(TaskCreationOptions.RunContinuationsAsynchronously);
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

    /// <summary>Completes once the server's reply to the held request has begun to come back.</summary>
    public Task Answered => answered.Task;

    // Whether the reply to the held request is cut off before its first byte reaches the client.
    private volatile bool dropsReply;

    /// <summary>Sends the held request on to the server.</summary>
    public void Release() => released.TrySetResult();

    /// <summary>Sends the held request on to the server and closes the client's connection when the reply comes: the server acted, the client never hears of it.</summary>
    public void ReleaseDroppingReply()
    {
        dropsReply = true;
        Release();
    }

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

            // Whether this connection carried the held request.
            var holding = new StrongBox<bool>();
            _ = PumpAsync(client.GetStream(), server.GetStream(), holding, holds: true);
            _ = PumpAsync(server.GetStream(), client.GetStream(), holding, holds: false);
        }
    }

    private async Task PumpAsync(NetworkStream from, NetworkStream to, StrongBox<bool> holding, bool holds)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            int read;
            while ((read = await from.ReadAsync(buffer, closing.Token)) > 0)
            {
                if (holds && !held.Task.IsCompleted && buffer.AsSpan(0, read).IndexOf(marker) >= 0)
                {
                    holding.Value = true;
                    held.TrySetResult();
                    await released.Task;
                }

                if (!holds && holding.Value)
                {
                    answered.TrySetResult();
                    if (dropsReply)
                    {
                        to.Socket.Close();
                        return;
                    }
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
