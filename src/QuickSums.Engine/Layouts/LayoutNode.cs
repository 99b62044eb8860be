using System.Numerics;

namespace QuickSums.Engine.Layouts;

/// <summary>One object of a parsed layout: what to build, before any object exists.</summary>
internal sealed class LayoutNode
{
    private const int ScannedChildren = 8;

    private Dictionary<string, LayoutNode>? childrenByName;

    public required string Name { get; init; }

    public bool Active { get; init; } = true;

    public RectSpec Rect { get; init; } = new();

    public Vector3? Scale { get; init; }

    public float? Rotation { get; init; }

    public List<ComponentSpec> Components { get; } = [];

    public List<LayoutNode> Children { get; } = [];

    /// <summary>The object at a path of names below this one; asked only once the whole tree has been read.</summary>
    public LayoutNode? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        foreach (var range in path.Split('/'))
        {
            var name = path[range];
            if (name.IsEmpty)
            {
                continue;
            }

            if (current.Child(name) is not { } child)
            {
                return null;
            }

            current = child;
        }

        return current;
    }

    public bool HasComponent(Type wanted)
    {
        foreach (var component in Components)
        {
            if (wanted.IsAssignableFrom(component.Type))
            {
                return true;
            }
        }

        return false;
    }

    // The first child of that name, as a search in order finds it. A long list of children is indexed on
    // the first search, so that a layout's references cost the same whatever the number of siblings.
    private LayoutNode? Child(ReadOnlySpan<char> name)
    {
        if (Children.Count <= ScannedChildren)
        {
            foreach (var child in Children)
            {
                if (name.SequenceEqual(child.Name))
                {
                    return child;
                }
            }

            return null;
        }

        if (childrenByName is null)
        {
            childrenByName = new Dictionary<string, LayoutNode>(Children.Count, StringComparer.Ordinal);
            foreach (var child in Children)
            {
                childrenByName.TryAdd(child.Name, child);
            }
        }

        return childrenByName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var found) ? found : null;
    }
}

internal sealed class ComponentSpec
{
    public required Type Type { get; init; }

    public bool Enabled { get; init; } = true;

    public List<(MemberSlot Slot, LayoutValue Value)> Values { get; } = [];
}

/// <summary>The rectangle keys of a layout node; unset keys keep the engine's defaults.</summary>
internal sealed record RectSpec
{
    public Vector2? AnchorMin { get; init; }

    public Vector2? AnchorMax { get; init; }

    public Vector2? Pivot { get; init; }

    public Vector2? Position { get; init; }

    public Vector2? Size { get; init; }

    public Vector2? OffsetMin { get; init; }

    public Vector2? OffsetMax { get; init; }

    public void ApplyTo(RectTransform rect)
    {
        rect.AnchorMin = AnchorMin ?? rect.AnchorMin;
        rect.AnchorMax = AnchorMax ?? rect.AnchorMax;
        rect.Pivot = Pivot ?? rect.Pivot;
        rect.AnchoredPosition = Position ?? rect.AnchoredPosition;
        rect.SizeDelta = Size ?? (AnchorMin is null && AnchorMax is null ? rect.SizeDelta : StretchedSizeDelta(rect));
        if (OffsetMin is { } min)
        {
            rect.OffsetMin = min;
        }

        if (OffsetMax is { } max)
        {
            rect.OffsetMax = max;
        }
    }

    // Stretched axes without a size fill their anchors; point axes keep the default size.
    private static Vector2 StretchedSizeDelta(RectTransform rect) => new(
        rect.AnchorMin.X != rect.AnchorMax.X ? 0f : rect.SizeDelta.X,
        rect.AnchorMin.Y != rect.AnchorMax.Y ? 0f : rect.SizeDelta.Y);
}

/// <summary>A field value of a layout: a ready value, a reference inside the layout, or a list of those.</summary>
internal abstract record LayoutValue
{
    public abstract object? Resolve(SceneObject root, Dictionary<LayoutNode, SceneObject> built);
}

internal sealed record ConstantValue(object? Value) : LayoutValue
{
    public override object? Resolve(SceneObject root, Dictionary<LayoutNode, SceneObject> built) => Value;
}

internal sealed record ReferenceValue(LayoutNode Node, Type Wanted) : LayoutValue
{
    public override object? Resolve(SceneObject root, Dictionary<LayoutNode, SceneObject> built)
    {
        var target = built[Node];
        if (Wanted == typeof(SceneObject))
        {
            return target;
        }

        return target.GetComponent(Wanted);
    }
}

internal sealed record ListValue(Type ListType, Type ElementType, IReadOnlyList<LayoutValue> Items) : LayoutValue
{
    public override object? Resolve(SceneObject root, Dictionary<LayoutNode, SceneObject> built)
    {
        if (ListType.IsArray)
        {
            var array = Array.CreateInstance(ElementType, Items.Count);
            for (var i = 0; i < Items.Count; i++)
            {
                array.SetValue(Items[i].Resolve(root, built), i);
            }

            return array;
        }

        var list = (System.Collections.IList)Activator.CreateInstance(ListType)!;
        foreach (var item in Items)
        {
            list.Add(item.Resolve(root, built));
        }

        return list;
    }
}
