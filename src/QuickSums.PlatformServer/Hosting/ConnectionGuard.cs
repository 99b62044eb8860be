using Microsoft.AspNetCore.Connections;

namespace QuickSums.PlatformServer.Hosting;

// Holds at most `capacity` connections. A connection between two requests (or before its first)
// is idle; when a new one arrives at capacity, the connection idle the longest is closed to make
// room, so a flood of connections that send nothing cannot lock out the clients that do send
// requests. With every connection in the middle of a request, the new one is turned away.
internal sealed class ConnectionGuard(int capacity)
{
    private readonly Lock gate = new();
    // Longest idle first.
    private readonly LinkedList<HeldConnection> idle = [];
    private int held;

    // Connection middleware: holds the connection for as long as it lives, or turns it away.
    public async Task RunAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var entry = new HeldConnection(this, connection);
        if (!TryHold(entry, out var evicted))
        {
            connection.Abort(new ConnectionAbortedException("Every connection is busy."));
            return;
        }

        evicted?.Connection.Abort(new ConnectionAbortedException("Closed to make room for a new connection."));
        connection.Features.Set(entry);
        try
        {
            await next(connection);
        }
        finally
        {
            Release(entry);
        }
    }

    // Request middleware: a connection is busy while one of its requests runs.
    public static async Task TrackAsync(HttpContext context, RequestDelegate next)
    {
        var entry = context.Features.Get<HeldConnection>();
        entry?.RequestStarted();
        try
        {
            await next(context);
        }
        finally
        {
            entry?.RequestEnded();
        }
    }

    private bool TryHold(HeldConnection entry, out HeldConnection? evicted)
    {
        lock (gate)
        {
            evicted = null;
            if (held >= capacity)
            {
                if (idle.First is not { } longest)
                {
                    return false;
                }

                evicted = longest.Value;
                evicted.Evicted = true;
                idle.RemoveFirst();
                held--;
            }

            held++;
            idle.AddLast(entry.Node);
            return true;
        }
    }

    private void Release(HeldConnection entry)
    {
        lock (gate)
        {
            if (!entry.Evicted)
            {
                held--;
                RemoveFromIdle(entry);
            }
        }
    }

    private void RequestStarted(HeldConnection entry)
    {
        lock (gate)
        {
            RemoveFromIdle(entry);
            entry.Requests++;
        }
    }

    private void RequestEnded(HeldConnection entry)
    {
        lock (gate)
        {
            if (--entry.Requests == 0 && !entry.Evicted)
            {
                idle.AddLast(entry.Node);
            }
        }
    }

    private void RemoveFromIdle(HeldConnection entry)
    {
        if (entry.Node.List is not null)
        {
            idle.Remove(entry.Node);
        }
    }

    // One held connection, found by the request middleware among the connection's features.
    internal sealed class HeldConnection
    {
        private readonly ConnectionGuard guard;

        public HeldConnection(ConnectionGuard guard, ConnectionContext connection)
        {
            this.guard = guard;
            Connection = connection;
            Node = new LinkedListNode<HeldConnection>(this);
        }

        public ConnectionContext Connection { get; }

        public LinkedListNode<HeldConnection> Node { get; }

        public int Requests { get; set; }

        public bool Evicted { get; set; }

        public void RequestStarted() => guard.RequestStarted(this);

        public void RequestEnded() => guard.RequestEnded(this);
    }
}
