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

    /// <summary>A text that does not wrap and is wider than its box is drawn smaller, just small enough to fit it.</summary>
    public bool ShrinkToFit;

    /// <summary>A run of characters drawn highlighted (a text field's selection); only on a text that does not wrap.</summary>
    public int SelectionStart;

    public int SelectionLength;

    public Color SelectionColor = Color.Parse("#8ECAE6");

    /// <summary>A text field's caret index, or null: a line wider than the box scrolls to keep it in view and is cut at the box.</summary>
    public int? KeepVisible;

    public Text() => RaycastTarget = false;

    private TextSelection Highlight()
    {
        var start = System.Math.Clamp(SelectionStart, 0, Value.Length);
        var length = System.Math.Clamp(SelectionLength, 0, Value.Length - start);
        return new TextSelection(start, length, SelectionColor.WithAlpha(SelectionColor.A * GroupAlpha));
    }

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
            FontSize = FontSize * ScreenScale, Wrap = Wrap, ShrinkToFit = ShrinkToFit && !Wrap, Rotation = ScreenRotation,
            HorizontalAlign = (HorizontalAlign)(anchor % 3), VerticalAlign = (VerticalAlign)(anchor / 3),
            Selection = SelectionLength > 0 && !Wrap ? Highlight() : null,
            KeepVisible = Wrap ? null : KeepVisible, Clip = KeepVisible is null || Wrap ? null : ScreenRect,
        });
    }
}
