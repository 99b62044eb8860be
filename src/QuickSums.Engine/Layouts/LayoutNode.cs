using System.Numerics;

namespace QuickSums.Engine.Layouts;

/// <summary>One object of a parsed layout: what to build, before any object exists.</summary>
internal sealed class LayoutNode
{
    public required string Name { get; init; }

    public required string JsonPath { get; init; }

    public bool Active { get; init; } = true;

    public RectSpec Rect { get; init; } = new();

    public Vector3? Scale { get; init; }

    public float? Rotation { get; init; }

    public List<ComponentSpec> Components { get; } = [];

    public List<LayoutNode> Children { get; } = [];

    public LayoutNode? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.Children.FirstOrDefault(c => c.Name == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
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
