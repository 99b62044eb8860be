using System.Net;
using Microsoft.AspNetCore.Connections;

namespace QuickSums.PlatformServer.Hosting;

// Kestrel's socket transport with every accept waiting for room in the connection guard: Kestrel
// itself accepts as fast as connections come and only then counts them, so under a flood the
// sockets it has accepted but not yet turned away could use up the process's file handles.
internal sealed class GuardedListenerFactory(IConnectionListenerFactory sockets, ConnectionGuard guard) : IConnectionListenerFactory
{
    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
        new GuardedListener(await sockets.BindAsync(endpoint, cancellationToken), guard);

    private sealed class GuardedListener(IConnectionListener inner, ConnectionGuard guard) : IConnectionListener
    {
        public EndPoint EndPoint => inner.EndPoint;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            await guard.WaitForRoomAsync(cancellationToken);
            ConnectionContext? accepted = null;
            try
            {
                accepted = await inner.AcceptAsync(cancellationToken);
            }
            finally
            {
                if (accepted is null)
                {
                    guard.ReturnRoom();
                }
            }

            return accepted is null ? null : guard.Hold(accepted);
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default) => inner.UnbindAsync(cancellationToken);

        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}
