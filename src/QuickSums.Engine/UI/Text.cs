using QuickSums.Engine.Layouts;
using QuickSums.Engine.Rendering;

namespace QuickSums.Engine;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A line or paragraph of text in the bundled font.</summary>
public sealed class Text : Graphic
{
    [LayoutKey("text")]
    public string Value = string.Empty;

    public float FontSize = 32f;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    public bool Wrap = true;

    public Text() => RaycastTarget = false;

    internal override void Populate(DrawList list)
    {
        if (string.IsNullOrEmpty(Value))
        {
            return;
        }

        var anchor = (int)Alignment;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Rect = ScreenRect, Color = EffectiveColor, Text = Value,
            FontSize = FontSize * ScreenScale, Wrap = Wrap, Rotation = ScreenRotation,
            HorizontalAlign = (HorizontalAlign)(anchor % 3), VerticalAlign = (VerticalAlign)(anchor / 3),
        });
    }
}
