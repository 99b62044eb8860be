using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace QuickSums.Client.Server;

/// <summary>
/// Reads members of a parsed server reply. Every member reads as text: a string gives itself,
/// a number its decimal text, a boolean "True" or "False". A missing member or a value that
/// does not parse raises <see cref="ReplyFormatException"/>, which the envelope turns into a failure.
/// </summary>
public static class ReplyReader
{
    public static string AsText(JsonNode? node) => node switch
    {
        null => string.Empty,
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        JsonValue value when value.GetValueKind() == JsonValueKind.True => "True",
        JsonValue value when value.GetValueKind() == JsonValueKind.False => "False",
        _ => node.ToJsonString(),
    };

    public static string ReadText(this JsonObject owner, string member) => AsText(Member(owner, member));

    public static int ReadInt(this JsonObject owner, string member) =>
        int.TryParse(owner.ReadText(member), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ReplyFormatException($"The reply member \"{member}\" is not a whole number.");

    /// <summary>A finite number: the parse also takes "NaN", "Infinity" and numbers past the double's range, which are none.</summary>
    public static double ReadDouble(this JsonObject owner, string member) =>
        double.TryParse(owner.ReadText(member), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value
            : throw new ReplyFormatException($"The reply member \"{member}\" is not a number.");

    public static JsonObject ReadObject(this JsonObject owner, string member) =>
        Member(owner, member) as JsonObject ?? throw new ReplyFormatException($"The reply member \"{member}\" is not an object.");

    public static JsonArray ReadArray(this JsonObject owner, string member) =>
        Member(owner, member) as JsonArray ?? throw new ReplyFormatException($"The reply member \"{member}\" is not a list.");

    /// <summary>The element of a list as an object.</summary>
    public static JsonObject AsObject(JsonNode? element) =>
        element as JsonObject ?? throw new ReplyFormatException("A reply list holds something other than an object.");

    private static JsonNode Member(JsonObject owner, string member) =>
        owner.TryGetPropertyValue(member, out var node) && node is not null
            ? node
            : throw new ReplyFormatException($"The reply has no member \"{member}\".");
}
