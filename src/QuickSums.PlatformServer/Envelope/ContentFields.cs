using System.Diagnostics.CodeAnalysis;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Envelope;

// One field an operation expects in its content string, with the longest value it accepts; an
// optional one may be left out.
internal sealed record FieldSpec(string Name, int MaxLength = 128, bool Optional = false);

// The fields of a decrypted content string: name=value pairs joined by '&', never escaped,
// optionally ending in "&token=...". Values may themselves hold '&' or '=', so a segment
// that does not begin with an expected name and '=' belongs to the value before it.
internal sealed class ContentFields
{
    public const string TokenName = "token";
    private const int TokenMaxLength = 128;

    private readonly Dictionary<string, string> values;

    private ContentFields(Dictionary<string, string> values, string? token)
    {
        this.values = values;
        Token = token;
    }

    public string? Token { get; }

    public string this[string name] => values[name];

    // The value of an optional field, or null when the content leaves it out.
    public string? Optional(string name) => values.GetValueOrDefault(name);

    // The value of the first segment named `name`, read before the operation knows its full field list.
    public static string? Peek(string content, string name)
    {
        var prefix = name + "=";
        foreach (var segment in content.Split('&'))
        {
            if (segment.StartsWith(prefix, StringComparison.Ordinal))
            {
                return segment[prefix.Length..];
            }
        }

        return null;
    }

    public static bool TryParse(
        string content,
        IReadOnlyList<FieldSpec> expected,
        [NotNullWhen(true)] out ContentFields? fields,
        [NotNullWhen(false)] out string? problem)
    {
        fields = null;
        var segments = content.Split('&');
        var tokenIndex = segments.Length > 1 && segments[^1].StartsWith(TokenName + "=", StringComparison.Ordinal)
            ? segments.Length - 1
            : -1;

        var values = new Dictionary<string, string>(expected.Count, StringComparer.Ordinal);
        string? current = null;
        for (var i = 0; i < (tokenIndex < 0 ? segments.Length : tokenIndex); i++)
        {
            var segment = segments[i];
            var name = FieldName(segment, expected);
            if (name is not null)
            {
                if (!values.TryAdd(name, segment[(name.Length + 1)..]))
                {
                    problem = $"field {name} given twice";
                    return false;
                }

                current = name;
            }
            else if (current is not null)
            {
                values[current] = values[current] + "&" + segment;
            }
            else
            {
                problem = "content does not start with an expected field";
                return false;
            }
        }

        foreach (var spec in expected)
        {
            if (!values.TryGetValue(spec.Name, out var value))
            {
                if (spec.Optional)
                {
                    continue;
                }

                problem = $"field {spec.Name} missing";
                return false;
            }

            if (value.Length > spec.MaxLength)
            {
                problem = $"field {spec.Name} too long";
                return false;
            }

            if (!StorableText.IsStorable(value))
            {
                problem = $"field {spec.Name} holds a character that cannot be stored";
                return false;
            }
        }

        var token = tokenIndex < 0 ? null : segments[tokenIndex][(TokenName.Length + 1)..];
        if (token is not null && (token.Length == 0 || token.Length > TokenMaxLength || !StorableText.IsStorable(token)))
        {
            problem = "token empty, too long or unreadable";
            return false;
        }

        fields = new ContentFields(values, token);
        problem = null;
        return true;
    }

    private static string? FieldName(string segment, IReadOnlyList<FieldSpec> expected)
    {
        foreach (var spec in expected)
        {
            if (segment.Length > spec.Name.Length
                && segment[spec.Name.Length] == '='
                && segment.StartsWith(spec.Name, StringComparison.Ordinal))
            {
                return spec.Name;
            }
        }

        return null;
    }
}
