namespace QuickSums.Client.Framework;

public enum E_NetStatus
{
    connect_success = 1,
    connect_fail = 2,
    disconnect = 3,
}

/// <summary>The face of a stream socket; a concrete socket keeps its own host and port.</summary>
public abstract class AbsTcpSocket
{
    public Action<E_NetStatus>? callback_status;
    public Action<byte[]>? callback_response;

    protected AbsTcpSocket()
    {
    }

    /// <summary>Stores neither value: a concrete socket keeps them itself.</summary>
    protected AbsTcpSocket(string host, int port)
    {
    }

    public abstract bool Connected { get; }

    public abstract void Connect();

    public abstract void Send(ArraySegment<byte> buffer);

    public abstract void Send(byte[] bytes);

    public abstract void Close();
}
