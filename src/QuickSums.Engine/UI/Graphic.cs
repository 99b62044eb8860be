using QuickSums.Engine.Rendering;

namespace QuickSums.Engine;

/// <summary>Something drawn in a UI rectangle; it can be the target of pointer rays.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    public bool RaycastTarget = true;

    /// <summary>Set by a selectable on the same object: pressed and disabled tints.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>Alpha of the fade groups above, as of the last layout.</summary>
    internal float GroupAlpha { get; set; } = 1f;

    /// <summary>Whether the fade groups above let rays through to this graphic, as of the last layout.</summary>
    internal bool GroupBlocksRaycasts { get; set; } = true;

    internal bool GroupInteractable { get; set; } = true;

    /// <summary>The drawn rectangle in canvas units (y down), as of the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    internal float ScreenScale { get; set; } = 1f;

    internal float ScreenRotation { get; set; }

    internal Color EffectiveColor
    {
        get
        {
            var color = Color.Multiply(Tint);
            return color.WithAlpha(color.A * GroupAlpha);
        }
    }

    /// <summary>Whether a ray at the canvas point meets this graphic, as of the last layout.</summary>
    internal virtual bool IsHitAt(System.Numerics.Vector2 position) => ScreenRect.Contains(position);

    internal abstract void Populate(DrawList list);
}
