using System.Globalization;
using System.Numerics;
using System.Text.Json;
using QuickSums.Engine.Assets;

namespace QuickSums.Engine.Layouts;

/// <summary>
/// Reads a layout's JSON into nodes; every fault is reported with the file and the JSON path. The file is
/// read straight from its UTF-8 bytes in one document, and everything it costs grows with the file alone:
/// paths are spelled out only for an error, and references find their objects through an index of names.
/// </summary>
internal sealed class LayoutParser
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] NodeKeys = ["name", "active", "rect", "scale", "rotation", "components", "children"];
    private static readonly string[] RectKeys = ["anchor", "anchorMin", "anchorMax", "pivot", "position", "size", "offsetMin", "offsetMax", "stretch"];

    private readonly string file;
    private readonly ResourceStore resources;

    // Field values are read once the whole tree is known, so references may point anywhere in it.
    private readonly List<(ComponentSpec Spec, JsonElement Element, JsonLocation At)> pending = [];

    private LayoutParser(string file, ResourceStore resources)
    {
        this.file = file;
        this.resources = resources;
    }

    public static LayoutNode Read(string file, Stream json, ResourceStore resources)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new LayoutException(file, $"line {(e.LineNumber ?? 0) + 1}", $"malformed JSON: {e.Message}", e);
        }

        using (document)
        {
            var parser = new LayoutParser(file, resources);
            var tree = parser.ReadNode(document.RootElement, new JsonPlace(JsonLocation.Root));
            parser.ReadValues(tree);
            return tree;
        }
    }

    private LayoutNode ReadNode(JsonElement element, JsonPlace place)
    {
        Expect(element, JsonValueKind.Object, place, "an object");
        var at = place.Enter();
        CheckKeys(element, NodeKeys, at, "unknown key");
        var node = new LayoutNode
        {
            Name = element.TryGetProperty("name", out var name) ? ReadString(name, new(at, "name")) : "Object",
            Active = !element.TryGetProperty("active", out var active) || ReadBool(active, new(at, "active")),
            Rect = element.TryGetProperty("rect", out var rect) ? ReadRect(rect, new(at, "rect")) : new RectSpec(),
            Scale = element.TryGetProperty("scale", out var scale) ? ReadNumbers(scale, new(at, "scale"), 2, 3) : null,
            Rotation = element.TryGetProperty("rotation", out var rotation) ? ReadFloat(rotation, new(at, "rotation")) : null,
        };

        if (element.TryGetProperty("components", out var components))
        {
            Expect(components, JsonValueKind.Array, new(at, "components"), "an array");
            var i = 0;
            foreach (var entry in components.EnumerateArray())
            {
                node.Components.Add(ReadComponent(entry, new(at, "components", i++)));
            }
        }

        if (element.TryGetProperty("children", out var children))
        {
            Expect(children, JsonValueKind.Array, new(at, "children"), "an array");
            var i = 0;
            foreach (var child in children.EnumerateArray())
            {
                node.Children.Add(ReadNode(child, new(at, "children", i++)));
            }
        }

        return node;
    }

    private void ReadValues(LayoutNode tree)
    {
        foreach (var (spec, element, at) in pending)
        {
            foreach (var property in element.EnumerateObject())
            {
                if (property.NameEquals("type") || property.NameEquals("enabled"))
                {
                    continue;
                }

                var name = property.Name;
                var field = new JsonPlace(at, name);
                var slot = MemberSlot.Find(spec.Type, name) ?? throw Fail(field, $"{spec.Type.Name} has no field '{name}'");
                spec.Values.Add((slot, Convert(property.Value, slot.Type, field, tree)));
            }
        }
    }

    private ComponentSpec ReadComponent(JsonElement element, JsonPlace place)
    {
        Expect(element, JsonValueKind.Object, place, "an object");
        var at = place.Enter();
        if (!element.TryGetProperty("type", out var typeElement))
        {
            throw Fail(place, "a component needs a \"type\"");
        }

        var typeName = ReadString(typeElement, new(at, "type"));
        var type = ComponentRegistry.Find(typeName) ?? throw Fail(new(at, "type"), $"unknown component type '{typeName}'");
        if (type == typeof(Transform))
        {
            throw Fail(new(at, "type"), "layout objects are UI objects; use RectTransform");
        }

        var spec = new ComponentSpec
        {
            Type = type,
            Enabled = !element.TryGetProperty("enabled", out var enabled) || ReadBool(enabled, new(at, "enabled")),
        };
        pending.Add((spec, element, at));
        return spec;
    }

    private LayoutValue Convert(JsonElement value, Type type, JsonPlace place, LayoutNode tree)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return value.ValueKind == JsonValueKind.Null ? new ConstantValue(null) : Convert(value, underlying, place, tree);
        }

        if (ListElementType(type) is { } element)
        {
            Expect(value, JsonValueKind.Array, place, "an array");
            var items = new List<LayoutValue>(value.GetArrayLength());
            foreach (var item in value.EnumerateArray())
            {
                items.Add(Convert(item, element, place.Item(items.Count), tree));
            }

            var listType = type.IsArray ? type : typeof(List<>).MakeGenericType(element);
            return new ListValue(listType, element, items);
        }

        return IsReferenceType(type) ? ReadReference(value, type, place, tree) : new ConstantValue(ReadConstant(value, type, place));
    }

    private object? ReadConstant(JsonElement value, Type type, JsonPlace place)
    {
        if (type == typeof(string))
        {
            return ReadString(value, place);
        }

        if (type == typeof(bool))
        {
            return ReadBool(value, place);
        }

        if (type == typeof(int))
        {
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : throw Fail(place, "expected a whole number");
        }

        if (type == typeof(float))
        {
            return ReadFloat(value, place);
        }

        if (type == typeof(double))
        {
            return (double)ReadFloat(value, place);
        }

        if (type.IsEnum)
        {
            var text = ReadString(value, place);
            return Enum.TryParse(type, text, ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!)
                ? parsed
                : throw Fail(place, $"'{text}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }

        if (type == typeof(Color))
        {
            var text = ReadString(value, place);
            return Color.TryParse(text, out var color) ? color : throw Fail(place, $"'{text}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        }

        if (type == typeof(Vector2))
        {
            return ToVector2(ReadNumbers(value, place, 2, 2));
        }

        if (type == typeof(Vector3))
        {
            return ReadNumbers(value, place, 2, 3);
        }

        if (type == typeof(Curve))
        {
            return ReadCurve(value, place);
        }

        if (typeof(Asset).IsAssignableFrom(type))
        {
            return LoadResource(ReadString(value, place), type, place);
        }

        throw Fail(place, $"fields of type {type.Name} cannot be set from a layout");
    }

    private Curve ReadCurve(JsonElement value, JsonPlace place)
    {
        Expect(value, JsonValueKind.Array, place, "an array of [time, value] keys");
        var keys = new (float Time, float Value)[value.GetArrayLength()];
        var i = 0;
        foreach (var key in value.EnumerateArray())
        {
            var numbers = ReadNumbers(key, place.Item(i), 2, 2);
            keys[i++] = (numbers.X, numbers.Y);
        }

        return new Curve(keys);
    }

    private Asset LoadResource(string resourcePath, Type type, JsonPlace place)
    {
        Asset? asset = type switch
        {
            _ when type == typeof(Texture) => resources.Load<Texture>(resourcePath),
            _ when type == typeof(AudioClip) => resources.Load<AudioClip>(resourcePath),
            _ when type == typeof(FontAsset) => resources.Load<FontAsset>(resourcePath),
            _ when type == typeof(TextAsset) => resources.Load<TextAsset>(resourcePath),
            _ when type == typeof(Layout) => resources.Load<Layout>(resourcePath),
            _ => null,
        };
        return asset ?? throw Fail(place, $"no {type.Name} resource at '{resourcePath}'");
    }

    private ReferenceValue ReadReference(JsonElement value, Type type, JsonPlace place, LayoutNode tree)
    {
        var text = ReadString(value, place);
        if (!text.StartsWith('@'))
        {
            throw Fail(place, $"a reference starts with '@' (got '{text}')");
        }

        var body = text.AsSpan(1);
        var colon = body.LastIndexOf(':');
        var objectPath = colon >= 0 ? body[..colon] : body;
        var node = tree.Find(objectPath) ?? throw Fail(place, $"no object at '{objectPath}' in this layout");
        var wanted = colon >= 0 ? ReferencedType(body[(colon + 1)..], type, place) : type;
        return wanted == typeof(SceneObject) || wanted.IsAssignableFrom(typeof(RectTransform)) || node.HasComponent(wanted)
            ? new ReferenceValue(node, wanted)
            : throw Fail(place, $"'{objectPath}' has no {wanted.Name}");
    }

    private Type ReferencedType(ReadOnlySpan<char> typeName, Type field, JsonPlace place)
    {
        var wanted = typeName switch
        {
            "RectTransform" => typeof(RectTransform),
            "Transform" => typeof(Transform),
            _ => ComponentRegistry.Find(typeName.ToString()) ?? throw Fail(place, $"unknown component type '{typeName}'"),
        };
        return field.IsAssignableFrom(wanted) ? wanted : throw Fail(place, $"a {wanted.Name} cannot go into a field of type {field.Name}");
    }

    private RectSpec ReadRect(JsonElement element, JsonPlace place)
    {
        Expect(element, JsonValueKind.Object, place, "an object");
        var at = place.Enter();
        CheckKeys(element, RectKeys, at, "unknown rect key");

        Vector2? Get(string key) => element.TryGetProperty(key, out var v) ? ToVector2(ReadNumbers(v, new(at, key), 2, 2)) : null;

        var (presetMin, presetMax) = element.TryGetProperty("anchor", out var anchor)
            ? AnchorPreset(ReadString(anchor, new(at, "anchor")), new(at, "anchor"))
            : (null, null);
        var stretch = element.TryGetProperty("stretch", out var stretchElement) && ReadBool(stretchElement, new(at, "stretch"));
        return new RectSpec
        {
            AnchorMin = Get("anchorMin") ?? (stretch ? Vector2.Zero : presetMin),
            AnchorMax = Get("anchorMax") ?? (stretch ? Vector2.One : presetMax),
            Pivot = Get("pivot"),
            Position = Get("position"),
            Size = Get("size"),
            OffsetMin = Get("offsetMin") ?? (stretch ? Vector2.Zero : null),
            OffsetMax = Get("offsetMax") ?? (stretch ? Vector2.Zero : null),
        };
    }

    private (Vector2?, Vector2?) AnchorPreset(string name, JsonPlace place) => name switch
    {
        "center" => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
        "top" => (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)),
        "bottom" => (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)),
        "left" => (new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)),
        "right" => (new Vector2(1f, 0.5f), new Vector2(1f, 0.5f)),
        "topLeft" => (new Vector2(0f, 1f), new Vector2(0f, 1f)),
        "topRight" => (new Vector2(1f, 1f), new Vector2(1f, 1f)),
        "bottomLeft" => (Vector2.Zero, Vector2.Zero),
        "bottomRight" => (new Vector2(1f, 0f), new Vector2(1f, 0f)),
        "stretch" => (Vector2.Zero, Vector2.One),
        "stretchTop" => (new Vector2(0f, 1f), Vector2.One),
        "stretchMiddle" => (new Vector2(0f, 0.5f), new Vector2(1f, 0.5f)),
        "stretchBottom" => (Vector2.Zero, new Vector2(1f, 0f)),
        "stretchLeft" => (Vector2.Zero, new Vector2(0f, 1f)),
        "stretchCenter" => (new Vector2(0.5f, 0f), new Vector2(0.5f, 1f)),
        "stretchRight" => (new Vector2(1f, 0f), Vector2.One),
        _ => throw Fail(place, $"unknown anchor '{name}'"),
    };

    private static Type? ListElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)
        || (type.IsInterface && type != typeof(System.Collections.IEnumerable));

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> (at most 3) numbers; a missing third reads as 1.</summary>
    private Vector3 ReadNumbers(JsonElement value, JsonPlace place, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Fail(place, $"expected an array of {min} numbers, got {Describe(value)}");
        }

        var numbers = new Vector3(0f, 0f, 1f);
        var count = 0;
        foreach (var item in value.EnumerateArray())
        {
            var number = ReadFloat(item, place.Item(count));
            if (count < 3)
            {
                numbers[count] = number;
            }

            count++;
        }

        return count >= min && count <= max
            ? numbers
            : throw Fail(place, $"expected {min}{(max > min ? $" to {max}" : string.Empty)} numbers, got {count}");
    }

    private float ReadFloat(JsonElement value, JsonPlace place) =>
        value.ValueKind == JsonValueKind.Number ? value.GetSingle() : throw Fail(place, $"expected a number, got {Describe(value)}");

    private bool ReadBool(JsonElement value, JsonPlace place) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(place, $"expected true or false, got {Describe(value)}"),
    };

    private string ReadString(JsonElement value, JsonPlace place) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail(place, $"expected a text, got {Describe(value)}");

    private void Expect(JsonElement value, JsonValueKind kind, JsonPlace place, string what)
    {
        if (value.ValueKind != kind)
        {
            throw Fail(place, $"expected {what}, got {Describe(value)}");
        }
    }

    private void CheckKeys(JsonElement element, string[] keys, JsonLocation at, string problem)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (!IsOneOf(property, keys))
            {
                throw Fail(new(at, property.Name), $"{problem} '{property.Name}'");
            }
        }
    }

    // Compares the name in place: reading it as a text would allocate one for every property of the file.
    private static bool IsOneOf(JsonProperty property, string[] keys)
    {
        foreach (var key in keys)
        {
            if (property.NameEquals(key))
            {
                return true;
            }
        }

        return false;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        _ => value.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };

    private LayoutException Fail(JsonPlace place, string problem) => new(file, place.ToString(), problem);
}
