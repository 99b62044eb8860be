using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace QuickSums.Sdk.Ads;

/// <summary>What the advert service reports of one shown advert; <see cref="JsonRepresentation"/> carries it as JSON text.</summary>
public sealed record ImpressionData(
    [property: JsonPropertyName("adunit_id")] string AdUnitId,
    [property: JsonPropertyName("adunit_format")] string AdUnitFormat,
    [property: JsonPropertyName("id")] string ImpressionId,
    [property: JsonPropertyName("currency")] string Currency,
    [property: JsonPropertyName("publisher_revenue")] double PublisherRevenue,
    [property: JsonPropertyName("precision")] string Precision)
{
    [JsonIgnore]
    public string JsonRepresentation => JsonSerializer.Serialize(this, ImpressionJson.Default.ImpressionData);

    internal static ImpressionData ForRewardedVideo(string adUnitId) => new(
        adUnitId, "Rewarded Video", Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture), "USD", 0.0, "estimated");
}

[JsonSerializable(typeof(ImpressionData))]
internal sealed partial class ImpressionJson : JsonSerializerContext;
