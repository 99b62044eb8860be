using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace QuickSums.Client.Server;

/// <summary>
/// Parses a server reply and reads its members. Every member reads as text: a string gives itself,
/// a number its decimal text, a boolean "True" or "False". A missing member or a value that
/// does not parse raises <see cref="ReplyFormatException"/>, which the envelope turns into a failure.
/// </summary>
public static class ReplyReader
{
    private const int LoggedCharacters = 1000;

    // A member given twice makes the reply say two things: it is refused, not read as its first or its last.
    private static readonly JsonDocumentOptions OneValueEach = new() { AllowDuplicateProperties = false };

    /// <summary>The reply as an object with a "code" member whose every name and text can be read, or null when it is not one.</summary>
    public static JsonObject? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, OneValueEach);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("code", out _))
            {
                return null;
            }

            ReadAllText(root);
            return JsonObject.Create(root.Clone());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// A text of a reply as the log shows it: the log keeps a few files of 1 MiB, which one reply
    /// could fill, so past its first 1000 characters only its length is told.
    /// </summary>
    public static string ForLog(string text)
    {
        if (text.Length <= LoggedCharacters)
        {
            return text;
        }

        var cut = char.IsHighSurrogate(text[LoggedCharacters - 1]) ? LoggedCharacters - 1 : LoggedCharacters;
        return $"{text[..cut]}… ({text.Length} characters)";
    }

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

    // Reads every name and text once: an escape may give half a character (a lone surrogate), which no
    // text can hold, and a reader that met it later would throw past the reply's callbacks.
    private static void ReadAllText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    _ = member.Name;
                    ReadAllText(member.Value);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    ReadAllText(item);
                }

                break;
            case JsonValueKind.String:
                _ = element.GetString();
                break;
        }
    }

    private static JsonNode Member(JsonObject owner, string member) =>
        owner.TryGetPropertyValue(member, out var node) && node is not null
            ? node
            : throw new ReplyFormatException($"The reply has no member \"{member}\".");
}
