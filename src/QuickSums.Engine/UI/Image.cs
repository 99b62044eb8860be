using QuickSums.Engine.Assets;
using QuickSums.Engine.Rendering;

namespace QuickSums.Engine;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A picture, or without one a (rounded) rectangle; can be drawn partly filled.</summary>
public class Image : Graphic
{
    public Texture? Sprite;

    public float CornerRadius;

    public ImageType Type = ImageType.Simple;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin;

    public float FillAmount = 1f;

    /// <summary>Bottom colour of a vertical gradient; unset draws the flat colour.</summary>
    public Color? GradientBottom;

    /// <summary>Draws a darker copy offset downwards, the cards' soft shadow.</summary>
    public bool Shadow;

    public float ShadowOffset = 6f;

    public bool PreserveAspect;

    /// <summary>
    /// Drawn over the whole window, letterbox bars included: for the dark masks behind boxes. It stops
    /// every tap wherever its rectangle is, so a mask that pops in or out with its box blocks from its
    /// first frame to its last, as it is seen to.
    /// </summary>
    public bool CoversWindow;

    internal override bool IsHitAt(System.Numerics.Vector2 position) => CoversWindow || base.IsHitAt(position);

    internal override void Populate(DrawList list)
    {
        var rect = ScreenRect;
        if (PreserveAspect && Sprite is { Width: > 0, Height: > 0 })
        {
            rect = FitAspect(rect, (float)Sprite.Width / Sprite.Height);
        }

        var color = EffectiveColor;
        var radius = CornerRadius * ScreenScale;
        if (Shadow)
        {
            var shadow = rect with { Y = rect.Y + (ShadowOffset * ScreenScale) };
            list.Add(new DrawCommand { Kind = DrawKind.Rectangle, Rect = shadow, Color = new Color(0, 0, 0, 0.28f * color.A), CornerRadius = radius });
        }

        var uv = new Rect(0, 0, 1, 1);
        Rect? clip = null;
        if (Type == ImageType.Filled)
        {
            var amount = System.Math.Clamp(FillAmount, 0f, 1f);
            if (amount <= 0f)
            {
                return;
            }

            (clip, uv) = FilledPart(rect, amount);
        }

        if (Sprite is null)
        {
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Rectangle, Rect = rect, Color = color, CornerRadius = radius, Clip = clip,
                GradientBottom = GradientBottom?.WithAlpha(GradientBottom.Value.A * GroupAlpha), Rotation = ScreenRotation,
                CoversWindow = CoversWindow,
            });
            return;
        }

        list.Add(new DrawCommand
        {
            Kind = DrawKind.Texture, Rect = clip ?? rect, Uv = uv, Color = color, Texture = Sprite, Rotation = ScreenRotation,
        });
    }

    private (Rect Clip, Rect Uv) FilledPart(Rect rect, float amount)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            var width = rect.Width * amount;
            var x = FillOrigin == 0 ? rect.X : rect.XMax - width;
            var u = FillOrigin == 0 ? 0f : 1f - amount;
            return (new Rect(x, rect.Y, width, rect.Height), new Rect(u, 0, amount, 1));
        }

        // Canvas y grows downwards: origin 0 fills from the bottom edge up.
        var height = rect.Height * amount;
        var y = FillOrigin == 0 ? rect.YMax - height : rect.Y;
        var v = FillOrigin == 0 ? 1f - amount : 0f;
        return (new Rect(rect.X, y, rect.Width, height), new Rect(0, v, 1, amount));
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new Rect(rect.X + ((rect.Width - width) / 2f), rect.Y, width, rect.Height);
        }

        var height = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + ((rect.Height - height) / 2f), rect.Width, height);
    }
}
