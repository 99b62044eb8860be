using System.Numerics;
using QuickSums.Engine;

namespace QuickSums.Benchmarks.Shared;

/// <summary>The 300-widget screen the frame benchmarks measure: 100 rounded buttons, each with a label and an icon.</summary>
public static class WidgetScreen
{
    public static SceneObject Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.RectTransform!.AnchorMin = Vector2.Zero;
        canvas.RectTransform.AnchorMax = Vector2.One;
        canvas.RectTransform.Stretch();
        for (var row = 0; row < 100; row++)
        {
            var button = Child(canvas, $"Button{row}", new Vector2(((row % 4) * 170) - 255, 600 - (row / 4 * 48)), new Vector2(160, 44));
            button.AddComponent<Image>().CornerRadius = 12;
            button.AddComponent<Button>();
            var label = Child(button, "Label", Vector2.Zero, new Vector2(120, 40));
            label.AddComponent<Text>().Value = $"Item {row}";
            var icon = Child(button, "Icon", new Vector2(-60, 0), new Vector2(24, 24));
            icon.AddComponent<Image>().Color = new Color(1f, 0.8f, 0.4f);
        }

        return canvas;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.RectTransform!.AnchoredPosition = position;
        child.RectTransform.SizeDelta = size;
        return child;
    }
}
