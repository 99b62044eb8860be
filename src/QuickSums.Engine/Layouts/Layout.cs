using System.Globalization;
using System.Numerics;
using System.Text.Json;
using QuickSums.Engine.Assets;

namespace QuickSums.Engine.Layouts;

/// <summary>
/// A panel's object tree read from JSON: names, active flags, rectangles, components and their
/// fields. Everything is checked when the file is read; each instantiation builds fresh objects.
/// </summary>
public sealed class Layout : Asset
{
    private static readonly HashSet<string> NodeKeys = ["name", "active", "rect", "scale", "rotation", "components", "children"];
    private static readonly HashSet<string> RectKeys = ["anchor", "anchorMin", "anchorMax", "pivot", "position", "size", "offsetMin", "offsetMax", "stretch"];

    private readonly LayoutNode root;

    private Layout(string path, string filePath, LayoutNode root)
        : base(path, filePath) => this.root = root;

    /// <summary>Builds the tree; its components wake once every reference is bound.</summary>
    public SceneObject Instantiate()
    {
        var world = World.Current;
        var built = new Dictionary<LayoutNode, SceneObject>();
        world.BeginBuild();
        SceneObject? top = null;
        try
        {
            top = Build(root, null, built);
            foreach (var (node, sceneObject) in built)
            {
                Bind(node, sceneObject, top, built);
            }
        }
        catch
        {
            world.EndBuild(top ?? new SceneObject("(failed layout)"));
            if (top is not null)
            {
                SceneObject.DestroyImmediate(top);
            }

            throw;
        }

        world.EndBuild(top);
        return top;
    }

    internal static Layout Parse(string path, string file, string json, ResourceStore resources)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LayoutException(file, $"line {(e.LineNumber ?? 0) + 1}", $"malformed JSON: {e.Message}", e);
        }

        using (document)
        {
            var parser = new Parser(file, resources);
            var tree = parser.ReadNode(document.RootElement, "$");
            parser.ReadValues(tree);
            return new Layout(path, file, tree);
        }
    }

    private static SceneObject Build(LayoutNode node, SceneObject? parent, Dictionary<LayoutNode, SceneObject> built)
    {
        var sceneObject = new SceneObject(node.Name);
        built[node] = sceneObject;
        if (parent is not null)
        {
            sceneObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        var rect = sceneObject.RectTransform!;
        node.Rect.ApplyTo(rect);
        if (node.Scale is { } scale)
        {
            rect.LocalScale = scale;
        }

        if (node.Rotation is { } rotation)
        {
            rect.LocalEulerAngles = new Vector3(0, 0, rotation);
        }

        foreach (var spec in node.Components)
        {
            var component = spec.Type == typeof(RectTransform) ? rect : sceneObject.AddComponent(spec.Type);
            if (component is Behaviour behaviour)
            {
                behaviour.Enabled = spec.Enabled;
            }
        }

        foreach (var child in node.Children)
        {
            Build(child, sceneObject, built);
        }

        sceneObject.SetActive(node.Active);
        return sceneObject;
    }

    private static void Bind(LayoutNode node, SceneObject sceneObject, SceneObject top, Dictionary<LayoutNode, SceneObject> built)
    {
        var components = sceneObject.Components;
        var index = 1;
        foreach (var spec in node.Components)
        {
            var component = spec.Type == typeof(RectTransform) ? sceneObject.Transform : components[index++];
            foreach (var (slot, value) in spec.Values)
            {
                slot.Set(component, value.Resolve(top, built));
            }
        }
    }

    /// <summary>Reads the JSON into nodes; errors name the file and the JSON path.</summary>
    private sealed class Parser(string file, ResourceStore resources)
    {
        private readonly List<(LayoutNode Node, ComponentSpec Spec, JsonElement Element, string Path)> pending = [];
        private LayoutNode? top;

        public LayoutNode ReadNode(JsonElement element, string path)
        {
            Expect(element, JsonValueKind.Object, path, "an object");
            foreach (var property in element.EnumerateObject())
            {
                if (!NodeKeys.Contains(property.Name))
                {
                    throw Fail($"{path}.{property.Name}", $"unknown key '{property.Name}'");
                }
            }

            var node = new LayoutNode
            {
                Name = element.TryGetProperty("name", out var name) ? ReadString(name, $"{path}.name") : "Object",
                JsonPath = path,
                Active = !element.TryGetProperty("active", out var active) || ReadBool(active, $"{path}.active"),
                Rect = element.TryGetProperty("rect", out var rect) ? ReadRect(rect, $"{path}.rect") : new RectSpec(),
                Scale = element.TryGetProperty("scale", out var scale) ? ReadVector3(scale, $"{path}.scale") : null,
                Rotation = element.TryGetProperty("rotation", out var rotation) ? ReadFloat(rotation, $"{path}.rotation") : null,
            };
            top ??= node;

            if (element.TryGetProperty("components", out var components))
            {
                Expect(components, JsonValueKind.Array, $"{path}.components", "an array");
                var i = 0;
                foreach (var entry in components.EnumerateArray())
                {
                    node.Components.Add(ReadComponent(node, entry, $"{path}.components[{i++}]"));
                }
            }

            if (element.TryGetProperty("children", out var children))
            {
                Expect(children, JsonValueKind.Array, $"{path}.children", "an array");
                var i = 0;
                foreach (var child in children.EnumerateArray())
                {
                    node.Children.Add(ReadNode(child, $"{path}.children[{i++}]"));
                }
            }

            return node;
        }

        /// <summary>Second pass: field values, once every object of the layout is known.</summary>
        public void ReadValues(LayoutNode tree)
        {
            foreach (var (_, spec, element, path) in pending)
            {
                foreach (var property in element.EnumerateObject())
                {
                    if (property.Name is "type" or "enabled")
                    {
                        continue;
                    }

                    var fieldPath = $"{path}.{property.Name}";
                    var slot = MemberSlot.Find(spec.Type, property.Name)
                        ?? throw Fail(fieldPath, $"{spec.Type.Name} has no field '{property.Name}'");
                    spec.Values.Add((slot, Convert(property.Value, slot.Type, fieldPath, tree)));
                }
            }
        }

        private ComponentSpec ReadComponent(LayoutNode node, JsonElement element, string path)
        {
            Expect(element, JsonValueKind.Object, path, "an object");
            if (!element.TryGetProperty("type", out var typeElement))
            {
                throw Fail(path, "a component needs a \"type\"");
            }

            var typeName = ReadString(typeElement, $"{path}.type");
            var type = ComponentRegistry.Find(typeName) ?? throw Fail($"{path}.type", $"unknown component type '{typeName}'");
            if (type == typeof(Transform))
            {
                throw Fail($"{path}.type", "layout objects are UI objects; use RectTransform");
            }

            var spec = new ComponentSpec
            {
                Type = type,
                Enabled = !element.TryGetProperty("enabled", out var enabled) || ReadBool(enabled, $"{path}.enabled"),
            };
            pending.Add((node, spec, element.Clone(), path));
            return spec;
        }

        private LayoutValue Convert(JsonElement value, Type type, string path, LayoutNode tree)
        {
            if (Nullable.GetUnderlyingType(type) is { } underlying)
            {
                return value.ValueKind == JsonValueKind.Null ? new ConstantValue(null) : Convert(value, underlying, path, tree);
            }

            if (ListElementType(type) is { } element)
            {
                Expect(value, JsonValueKind.Array, path, "an array");
                var items = value.EnumerateArray().Select((item, i) => Convert(item, element, $"{path}[{i}]", tree)).ToList();
                var listType = type.IsArray ? type : typeof(List<>).MakeGenericType(element);
                return new ListValue(listType, element, items);
            }

            if (IsReferenceType(type))
            {
                return ReadReference(value, type, path, tree);
            }

            return new ConstantValue(ReadConstant(value, type, path));
        }

        private object? ReadConstant(JsonElement value, Type type, string path)
        {
            if (type == typeof(string))
            {
                return ReadString(value, path);
            }

            if (type == typeof(bool))
            {
                return ReadBool(value, path);
            }

            if (type == typeof(int))
            {
                return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : throw Fail(path, "expected a whole number");
            }

            if (type == typeof(float))
            {
                return ReadFloat(value, path);
            }

            if (type == typeof(double))
            {
                return (double)ReadFloat(value, path);
            }

            if (type.IsEnum)
            {
                var text = ReadString(value, path);
                return Enum.TryParse(type, text, ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!)
                    ? parsed
                    : throw Fail(path, $"'{text}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
            }

            if (type == typeof(Color))
            {
                var text = ReadString(value, path);
                return Color.TryParse(text, out var color) ? color : throw Fail(path, $"'{text}' is not a colour of the form #RRGGBB or #RRGGBBAA");
            }

            if (type == typeof(Vector2))
            {
                var v = ReadNumbers(value, path, 2, 2);
                return new Vector2(v[0], v[1]);
            }

            if (type == typeof(Vector3))
            {
                return ReadVector3(value, path);
            }

            if (type == typeof(Curve))
            {
                Expect(value, JsonValueKind.Array, path, "an array of [time, value] keys");
                return new Curve(value.EnumerateArray().Select((k, i) =>
                {
                    var key = ReadNumbers(k, $"{path}[{i}]", 2, 2);
                    return (key[0], key[1]);
                }).ToArray());
            }

            if (typeof(Asset).IsAssignableFrom(type))
            {
                return LoadResource(ReadString(value, path), type, path);
            }

            throw Fail(path, $"fields of type {type.Name} cannot be set from a layout");
        }

        private Asset LoadResource(string resourcePath, Type type, string path)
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
            return asset ?? throw Fail(path, $"no {type.Name} resource at '{resourcePath}'");
        }

        private ReferenceValue ReadReference(JsonElement value, Type type, string path, LayoutNode tree)
        {
            var text = ReadString(value, path);
            if (!text.StartsWith('@'))
            {
                throw Fail(path, $"a reference starts with '@' (got '{text}')");
            }

            var body = text[1..];
            var colon = body.LastIndexOf(':');
            var objectPath = colon >= 0 ? body[..colon] : body;
            var node = tree.Find(objectPath) ?? throw Fail(path, $"no object at '{objectPath}' in this layout");
            var wanted = type;
            if (colon >= 0)
            {
                var typeName = body[(colon + 1)..];
                wanted = typeName switch
                {
                    "RectTransform" => typeof(RectTransform),
                    "Transform" => typeof(Transform),
                    _ => ComponentRegistry.Find(typeName) ?? throw Fail(path, $"unknown component type '{typeName}'"),
                };
                if (!type.IsAssignableFrom(wanted))
                {
                    throw Fail(path, $"a {wanted.Name} cannot go into a field of type {type.Name}");
                }
            }

            var present = wanted == typeof(SceneObject) || wanted.IsAssignableFrom(typeof(RectTransform))
                || node.Components.Any(c => wanted.IsAssignableFrom(c.Type));
            return present ? new ReferenceValue(node, wanted) : throw Fail(path, $"'{objectPath}' has no {wanted.Name}");
        }

        private RectSpec ReadRect(JsonElement element, string path)
        {
            Expect(element, JsonValueKind.Object, path, "an object");
            foreach (var property in element.EnumerateObject())
            {
                if (!RectKeys.Contains(property.Name))
                {
                    throw Fail($"{path}.{property.Name}", $"unknown rect key '{property.Name}'");
                }
            }

            Vector2? Get(string key) => element.TryGetProperty(key, out var v) ? ToVector2(ReadNumbers(v, $"{path}.{key}", 2, 2)) : null;

            var (presetMin, presetMax) = element.TryGetProperty("anchor", out var anchor)
                ? AnchorPreset(ReadString(anchor, $"{path}.anchor"), $"{path}.anchor")
                : (null, null);
            var stretch = element.TryGetProperty("stretch", out var stretchElement) && ReadBool(stretchElement, $"{path}.stretch");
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

        private (Vector2?, Vector2?) AnchorPreset(string name, string path) => name switch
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
            _ => throw Fail(path, $"unknown anchor '{name}'"),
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

        private static Vector2 ToVector2(float[] v) => new(v[0], v[1]);

        private Vector3 ReadVector3(JsonElement value, string path)
        {
            var v = ReadNumbers(value, path, 2, 3);
            return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 1f);
        }

        private float[] ReadNumbers(JsonElement value, string path, int min, int max)
        {
            Expect(value, JsonValueKind.Array, path, $"an array of {min} numbers");
            var numbers = value.EnumerateArray().Select((n, i) => ReadFloat(n, $"{path}[{i}]")).ToArray();
            return numbers.Length >= min && numbers.Length <= max ? numbers : throw Fail(path, $"expected {min}{(max > min ? $" to {max}" : string.Empty)} numbers, got {numbers.Length}");
        }

        private float ReadFloat(JsonElement value, string path) =>
            value.ValueKind == JsonValueKind.Number ? value.GetSingle() : throw Fail(path, $"expected a number, got {Describe(value)}");

        private bool ReadBool(JsonElement value, string path) => value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(path, $"expected true or false, got {Describe(value)}"),
        };

        private string ReadString(JsonElement value, string path) =>
            value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail(path, $"expected a text, got {Describe(value)}");

        private void Expect(JsonElement value, JsonValueKind kind, string path, string what)
        {
            if (value.ValueKind != kind)
            {
                throw Fail(path, $"expected {what}, got {Describe(value)}");
            }
        }

        private static string Describe(JsonElement value) => value.ValueKind switch
        {
            JsonValueKind.String => $"the text \"{value.GetString()}\"",
            JsonValueKind.Number => $"the number {value.GetRawText()}",
            _ => value.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
        };

        private LayoutException Fail(string path, string problem) => new(file, path, problem);
    }
}
