using System.IO.Pipelines;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;

namespace QuickSums.PlatformServer.Hosting;

// Holds at most `capacity` connections, counted from their accept to the release of their socket,
// so the process never runs out of file handles: at capacity the listener stops accepting and new
// connections wait in the kernel's queue. A connection between two requests (or before its first)
// is idle; when the listener would wait for room, the connection idle the longest is closed to make
// it, so a flood of connections that send nothing cannot lock out the clients that send requests.
// Only a connection idle for `evictAfter` is closed: one just accepted has that long to bring its
// request, else, with every other connection busy, each new one would close the one before it.
// A connection in the middle of a request is never closed.
internal sealed class ConnectionGuard(int capacity, TimeSpan evictAfter, TimeProvider clock) : IDisposable
{
    private readonly SemaphoreSlim room = new(capacity, capacity);
    private readonly Lock gate = new();
    // Longest idle first.
    private readonly LinkedList<HeldConnection> idle = [];

    // Request middleware: a connection is busy while one of its requests runs.
    public static async Task TrackAsync(HttpContext context, RequestDelegate next)
    {
        var held = context.Features.Get<HeldConnection>();
        held?.RequestStarted();
        try
        {
            await next(context);
        }
        finally
        {
            held?.RequestEnded();
        }
    }

    // Before each accept.
    public async Task WaitForRoomAsync(CancellationToken cancellationToken)
    {
        while (!room.Wait(0, cancellationToken))
        {
            if (EvictLongestIdle() is not { } evictableIn)
            {
                await room.WaitAsync(cancellationToken);
                return;
            }

            if (await room.WaitAsync(evictableIn, cancellationToken))
            {
                return;
            }
        }
    }

    // After an accept that brought no connection (the listener is closing).
    public void ReturnRoom() => room.Release();

    // After an accept: the connection, as the server then sees it, gives its room back once disposed.
    public ConnectionContext Hold(ConnectionContext connection)
    {
        var held = new HeldConnection(this, connection);
        connection.Features.Set(held);
        lock (gate)
        {
            AddIdle(held);
        }

        return held;
    }

    public void Dispose() => room.Dispose();

    // Closes the longest idle connection when it has been idle long enough; otherwise how long
    // until it will have been (or until one that goes idle by then could be, when none is).
    private TimeSpan? EvictLongestIdle()
    {
        HeldConnection? longest;
        lock (gate)
        {
            longest = idle.First?.Value;
            var evictableIn = longest is null ? evictAfter : evictAfter - clock.GetElapsedTime(longest.IdleSince);
            if (evictableIn > TimeSpan.Zero)
            {
                return evictableIn;
            }

            idle.RemoveFirst();
            longest!.Evicted = true;
        }

        longest.Abort(new ConnectionAbortedException("Closed to make room for a new connection."));
        return null;
    }

    // Under the gate.
    private void AddIdle(HeldConnection held)
    {
        held.IdleSince = clock.GetTimestamp();
        idle.AddLast(held.Node);
    }

    private void RequestStarted(HeldConnection held)
    {
        lock (gate)
        {
            RemoveFromIdle(held);
            held.Requests++;
        }
    }

    private void RequestEnded(HeldConnection held)
    {
        lock (gate)
        {
            if (--held.Requests == 0 && !held.Evicted && !held.Released)
            {
                AddIdle(held);
            }
        }
    }

    private void Released(HeldConnection held)
    {
        lock (gate)
        {
            RemoveFromIdle(held);
            held.Released = true;
        }

        room.Release();
    }

    private void RemoveFromIdle(HeldConnection held)
    {
        if (held.Node.List is not null)
        {
            idle.Remove(held.Node);
        }
    }

    // A held connection: the accepted one with its disposal reported to the guard. Found by the
    // request middleware among the connection's features.
    internal sealed class HeldConnection : ConnectionContext
    {
        private readonly ConnectionGuard guard;
        private readonly ConnectionContext inner;

        public HeldConnection(ConnectionGuard guard, ConnectionContext inner)
        {
            this.guard = guard;
            this.inner = inner;
            Node = new LinkedListNode<HeldConnection>(this);
        }

        public LinkedListNode<HeldConnection> Node { get; }

        public int Requests { get; set; }

        // When it last became idle, as a timestamp of the guard's clock.
        public long IdleSince { get; set; }

        public bool Evicted { get; set; }

        public bool Released { get; set; }

        public override string ConnectionId { get => inner.ConnectionId; set => inner.ConnectionId = value; }

        public override IFeatureCollection Features => inner.Features;

        public override IDictionary<object, object?> Items { get => inner.Items; set => inner.Items = value; }

        public override IDuplexPipe Transport { get => inner.Transport; set => inner.Transport = value; }

        public override CancellationToken ConnectionClosed { get => inner.ConnectionClosed; set => inner.ConnectionClosed = value; }

        public override EndPoint? LocalEndPoint { get => inner.LocalEndPoint; set => inner.LocalEndPoint = value; }

        public override EndPoint? RemoteEndPoint { get => inner.RemoteEndPoint; set => inner.RemoteEndPoint = value; }

        public void RequestStarted() => guard.RequestStarted(this);

        public void RequestEnded() => guard.RequestEnded(this);

        public override void Abort(ConnectionAbortedException abortReason) => inner.Abort(abortReason);

        public override async ValueTask DisposeAsync()
        {
            try
            {
                await inner.DisposeAsync();
            }
            finally
            {
                guard.Released(this);
                await base.DisposeAsync();
            }
        }
    }
}
