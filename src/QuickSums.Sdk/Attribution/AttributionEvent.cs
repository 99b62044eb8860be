using System.Text.Json.Serialization;

namespace QuickSums.Sdk.Attribution;

/// <summary>One recorded event: one JSON line of the events file.</summary>
public sealed record AttributionEvent(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("parameters")] Dictionary<string, string> Parameters,
    [property: JsonPropertyName("time")] DateTimeOffset Time);

[JsonSerializable(typeof(AttributionEvent))]
internal sealed partial class AttributionJson : JsonSerializerContext;
