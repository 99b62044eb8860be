using System.Text.Json.Serialization;

namespace QuickSums.Client.Server;

/// <summary>What the end call reports for one round: the player, the score and the round's mark.</summary>
public sealed record EndReport(
    [property: JsonPropertyName("rid")] string Rid,
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("hashCode")] string HashCode);
