using QuickSums.Engine.Assets;

namespace QuickSums.Engine.Rendering;

public enum DrawKind
{
    Rectangle,
    Texture,
    Text,
}

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// One primitive of a frame, in canvas units (720 x 1280, origin top-left, y down).
/// Backends map the canvas into the window; nothing here knows about pixels.
/// </summary>
public readonly record struct DrawCommand
{
    public DrawKind Kind { get; init; }

    public Rect Rect { get; init; }

    public Color Color { get; init; }

    /// <summary>Bottom colour of a vertical gradient; null draws a flat <see cref="Color"/>.</summary>
    public Color? GradientBottom { get; init; }

    public float CornerRadius { get; init; }

    /// <summary>Only the part of the primitive inside this rectangle is drawn.</summary>
    public Rect? Clip { get; init; }

    public Texture? Texture { get; init; }

    /// <summary>Part of the texture to draw, in 0..1 texture coordinates.</summary>
    public Rect Uv { get; init; }

    public string? Text { get; init; }

    /// <summary>Font size in canvas units; the backend rasterises at the shown pixel size.</summary>
    public float FontSize { get; init; }

    public HorizontalAlign HorizontalAlign { get; init; }

    public VerticalAlign VerticalAlign { get; init; }

    public bool Wrap { get; init; }

    /// <summary>A one-line text wider than its box is drawn at the size that just fits the box's width.</summary>
    public bool ShrinkToFit { get; init; }

    /// <summary>
    /// A one-line text's caret index, or null: the characters before it and a caret's width after them stay
    /// inside the box, so a text wider than the box is shifted left as far as that needs (and clipped).
    /// </summary>
    public int? KeepVisible { get; init; }

    /// <summary>Characters of a one-line text drawn on a highlight, or null.</summary>
    public TextSelection? Selection { get; init; }

    /// <summary>Clockwise rotation in degrees about the rectangle's centre.</summary>
    public float Rotation { get; init; }

    /// <summary>Drawn over the whole window, letterbox bars included, whatever <see cref="Rect"/> says: the masks behind boxes.</summary>
    public bool CoversWindow { get; init; }
}

/// <summary>The highlighted characters of a text: <see cref="Length"/> characters from <see cref="Start"/>, on <see cref="Color"/>.</summary>
public readonly record struct TextSelection(int Start, int Length, Color Color);
