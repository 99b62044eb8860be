using System.Text.Json.Serialization;

namespace QuickSums.PlatformServer.Envelope;

// The content of a success that carries nothing: {}.
internal sealed record EmptyContent;

// The envelope's own contents: a refusal's reason text and the empty success. The operations'
// contents have a context of their own.
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(EmptyContent))]
internal sealed partial class EnvelopeJsonContext : JsonSerializerContext;
