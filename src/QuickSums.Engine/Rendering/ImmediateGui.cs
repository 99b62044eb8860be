namespace QuickSums.Engine.Rendering;

/// <summary>Style of an immediate-mode label.</summary>
public sealed class GuiStyle
{
    public float FontSize { get; set; } = 18f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleLeft;

    public Color TextColor { get; set; } = Color.White;
}

/// <summary>Collects the labels drawn during the GUI pass, on top of the scene.</summary>
public sealed class ImmediateGui
{
    private DrawList? target;

    internal void Begin(DrawList list) => target = list;

    internal void End() => target = null;

    /// <summary>Draws a label in canvas units; only valid during the GUI pass. Text may run past the rectangle.</summary>
    public void Label(Rect rect, string text, GuiStyle style)
    {
        if (target is null)
        {
            throw new InvalidOperationException("Labels can only be drawn in the GUI pass.");
        }

        var anchor = (int)style.Alignment;
        target.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Rect = rect, Text = text, FontSize = style.FontSize, Color = style.TextColor, Wrap = false,
            HorizontalAlign = (HorizontalAlign)(anchor % 3), VerticalAlign = (VerticalAlign)(anchor / 3),
        });
    }
}

/// <summary>The current world's GUI pass.</summary>
public static class Gui
{
    public static void Label(Rect rect, string text, GuiStyle style) => World.Current.Gui.Label(rect, text, style);
}
