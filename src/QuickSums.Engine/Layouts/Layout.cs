using System.Numerics;
using QuickSums.Engine.Assets;

namespace QuickSums.Engine.Layouts;

/// <summary>
/// A panel's object tree read from JSON: names, active flags, rectangles, components and their
/// fields. Everything is checked when the file is read; each instantiation builds fresh objects.
/// </summary>
public sealed class Layout : Asset
{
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

    internal static Layout Parse(string path, string file, Stream json, ResourceStore resources) =>
        new(path, file, LayoutParser.Read(file, json, resources));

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
}
