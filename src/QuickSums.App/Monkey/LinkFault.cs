namespace QuickSums.App.Monkey;

/// <summary>What the fault-injecting proxy does to one request.</summary>
internal enum LinkFault
{
    None,

    /// <summary>The server answers, the reply reaches the client after its time-out.</summary>
    Late,

    /// <summary>The connection closes before the server saw the request.</summary>
    DropRequest,

    /// <summary>The server handled the request; the connection closes before its reply.</summary>
    DropReply,

    /// <summary>HTTP 500 without asking the server.</summary>
    ServerError,

    /// <summary>The server's reply, cut off halfway through its body.</summary>
    CutOff,

    /// <summary>The server is stopped for a moment and started again; this request meets it down or starting.</summary>
    Restart,
}
