using QuickSums.PlatformServer.Envelope;

namespace QuickSums.PlatformServer.Operations;

// One decrypted call: its content string and the client's network address (for abuse limits).
internal sealed record ApiCall(string Content, string ClientAddress);

internal interface IApiOperation
{
    string Api { get; }

    Task<ApiReply> HandleAsync(ApiCall call, CancellationToken cancellationToken);
}
