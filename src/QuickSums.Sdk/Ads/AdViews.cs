using System.Numerics;
using QuickSums.Engine;

namespace QuickSums.Sdk.Ads;

/// <summary>Small builders for the advert service's widgets, made in code so it needs none of the game's resources.</summary>
internal static class AdViews
{
    public static readonly Color Ink = Color.Parse("#1B1F3B");
    public static readonly Color Light = Color.Parse("#F1F3FF");
    public static readonly Color Muted = Color.Parse("#AEB4D9");
    public static readonly Color Card = Color.Parse("#262B52");
    public static readonly Color Primary = Color.Parse("#FFB703");
    public static readonly Color Secondary = Color.Parse("#8ECAE6");

    public static SceneObject Root(string name, int sortOrder)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    public static SceneObject Node(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = node.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }

    public static SceneObject Fill(string name, SceneObject parent) => Node(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public static Image Box(SceneObject node, Color color, float cornerRadius)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string value, float fontSize, Color color)
    {
        var text = Fill(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    public static Button PillButton(SceneObject parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var node = Node(name, parent, anchor, anchor, position, size);
        Box(node, color, 24);
        var button = node.AddComponent<Button>();
        Label(node, "Label", label, fontSize, Ink);
        return button;
    }
}
