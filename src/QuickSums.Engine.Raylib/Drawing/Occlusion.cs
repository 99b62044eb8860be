using QuickSums.Engine.Rendering;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// What a frame need not fill, read from its draw list (canvas units, no window needed). Under
/// software GL every pixel costs, so a layer that only darkens what lies under it, or a part that
/// the next primitive hides, is worth leaving out.
/// </summary>
public static class Occlusion
{
    /// <summary>
    /// A black veil over the whole window (the masks behind boxes). Blending it over what was drawn
    /// scales that by one less its alpha, which is what drawing everything before it with its colour
    /// so scaled does: the veil itself is then not drawn.
    /// </summary>
    public static bool IsBlackVeil(in DrawCommand command) =>
        command is { Kind: DrawKind.Rectangle, CoversWindow: true, Clip: null, GradientBottom: null, Rotation: 0f, Color: { R: 0f, G: 0f, B: 0f } };

    /// <summary>How much the black veils after <paramref name="index"/> darken what is drawn there: 1 leaves it as it is.</summary>
    public static float Dimming(ReadOnlySpan<DrawCommand> commands, int index)
    {
        var kept = 1f;
        for (var i = index + 1; i < commands.Length; i++)
        {
            if (IsBlackVeil(commands[i]))
            {
                kept *= 1f - System.Math.Clamp(commands[i].Color.A, 0f, 1f);
            }
        }

        return kept;
    }

    /// <summary>
    /// Where <paramref name="shadow"/> starts to show below <paramref name="card"/> drawn over it,
    /// as a height on the canvas: the cards' shadows are their own shape moved down, and an opaque
    /// card hides all of it above its bottom corners. Null when the card hides too little to tell.
    /// </summary>
    public static float? VisibleBelow(in DrawCommand shadow, in DrawCommand card)
    {
        if (shadow is not { Kind: DrawKind.Rectangle, Rotation: 0f, Clip: null, CoversWindow: false }
            || card is not { Kind: DrawKind.Rectangle, Rotation: 0f, Clip: null, CoversWindow: false, Color.A: >= 1f }
            || card.GradientBottom is { A: < 1f }
            || card.CornerRadius != shadow.CornerRadius || card.Rect.X != shadow.Rect.X || card.Rect.Width != shadow.Rect.Width
            || card.Rect.Y > shadow.Rect.Y || card.Rect.YMax > shadow.Rect.YMax)
        {
            return null;
        }

        return card.Rect.YMax - System.Math.Min(card.CornerRadius, System.Math.Min(card.Rect.Width, card.Rect.Height) / 2f);
    }
}
