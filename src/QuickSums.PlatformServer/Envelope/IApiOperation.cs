namespace QuickSums.PlatformServer.Envelope;

// One decrypted call: its content string and the client's network address (for abuse limits).
internal sealed record ApiCall(string Content, string ClientAddress);

// One server operation, named by the envelope's "api" field. The envelope checks and decrypts the
// call and writes the reply; the operation reads the content and decides the reply.
internal interface IApiOperation
{
    string Api { get; }

    Task<ApiReply> HandleAsync(ApiCall call, CancellationToken cancellationToken);
}
