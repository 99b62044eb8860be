using System.Numerics;

namespace QuickSums.Engine;

/// <summary>
/// A UI rectangle placed by anchors (fractions of the parent's rectangle), a pivot, an anchored
/// position and a size delta. Coordinates are canvas units with y pointing up.
/// </summary>
public sealed class RectTransform : Transform
{
    /// <summary>The rectangle that top-level UI objects are laid out in: the whole canvas.</summary>
    public static readonly Rect CanvasRect = new(-Canvas.ReferenceWidth / 2f, -Canvas.ReferenceHeight / 2f, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the area the anchors span.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The rectangle on the canvas (units, origin top-left, y down) as of the last layout.</summary>
    public Rect LaidOutRect { get; internal set; }

    internal float LaidOutScale { get; set; } = 1f;

    public Vector2 Size => ((AnchorMax - AnchorMin) * ParentRect.Size) + SizeDelta;

    /// <summary>The rectangle in the object's own space, around its pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var reference = AnchorReference();
            return new Vector3(reference.X + AnchoredPosition.X, reference.Y + AnchoredPosition.Y, base.LocalPosition.Z);
        }

        set
        {
            var reference = AnchorReference();
            AnchoredPosition = new Vector2(value.X - reference.X, value.Y - reference.Y);
            base.LocalPosition = new Vector3(0, 0, value.Z);
        }
    }

    public void SetSize(float width, float height)
    {
        var anchorSpan = (AnchorMax - AnchorMin) * ParentRect.Size;
        SizeDelta = new Vector2(width, height) - anchorSpan;
    }

    /// <summary>Fills the area its anchors span: both corner offsets zero.</summary>
    public void Stretch()
    {
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
    }

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : CanvasRect;

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        var anchor = Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        return new Vector2(parent.X + (parent.Width * anchor.X), parent.Y + (parent.Height * anchor.Y));
    }
}
