using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace QuickSums.PlatformServer.Tests.Infrastructure;

// A loopback TCP proxy in front of the test PostgreSQL server that a test can break and mend, since
// the tests do not own the cluster: cut (every connection reset and new ones refused, as when the
// server is down) or stalled (connections taken, bytes held, as when the network drops packets).
internal sealed class DatabaseLink : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly int target;
    private readonly CancellationTokenSource closing = new();
    private readonly List<TcpClient> connections = [];
    private readonly Task accepting;
    private volatile bool cut;
    private volatile TaskCompletionSource flowing = Flowing();

    public DatabaseLink(string connectionString)
    {
        target = new NpgsqlConnectionStringBuilder(connectionString).Port;
        listener.Start();
        accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    // The same database, reached through the link.
    public string Through(string connectionString) =>
        new NpgsqlConnectionStringBuilder(connectionString) { Host = "127.0.0.1", Port = Port }.ToString();

    public void Cut()
    {
        cut = true;
        ResetAll();
    }

    public void Stall() => flowing = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // Bytes flow again and new connections are taken; connections reset by a cut stay gone.
    public void Restore()
    {
        cut = false;
        flowing.TrySetResult();
    }

    public async ValueTask DisposeAsync()
    {
        Restore();
        await closing.CancelAsync();
        listener.Stop();
        ResetAll();
        await accepting.ContinueWith(static _ => { }, TaskScheduler.Default);
        closing.Dispose();
    }

    private static TaskCompletionSource Flowing()
    {
        var open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        open.SetResult();
        return open;
    }

    private void ResetAll()
    {
        lock (connections)
        {
            connections.ForEach(Reset);
            connections.Clear();
        }
    }

    private static void Reset(TcpClient connection)
    {
        try
        {
            // Closing with no linger sends a reset rather than an orderly end.
            connection.Client?.LingerState = new LingerOption(true, 0);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }

        connection.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!closing.IsCancellationRequested)
        {
            var client = await listener.AcceptTcpClientAsync(closing.Token);
            if (cut)
            {
                Reset(client);
                continue;
            }

            var server = new TcpClient();
            try
            {
                await server.ConnectAsync(IPAddress.Loopback, target, closing.Token);
            }
            catch (SocketException)
            {
                Reset(client);
                server.Dispose();
                continue;
            }

            lock (connections)
            {
                connections.Add(client);
                connections.Add(server);
            }

            _ = PumpAsync(client, server);
            _ = PumpAsync(server, client);
        }
    }

    private async Task PumpAsync(TcpClient from, TcpClient to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            int read;
            while ((read = await from.GetStream().ReadAsync(buffer, closing.Token)) > 0)
            {
                await flowing.Task.WaitAsync(closing.Token);
                await to.GetStream().WriteAsync(buffer.AsMemory(0, read), closing.Token);
            }

            to.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // A side closed or was reset, or the link is closing: the other side goes too.
            Reset(to);
        }
    }
}
