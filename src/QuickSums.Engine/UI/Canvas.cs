namespace QuickSums.Engine;

/// <summary>The root of a UI tree: a fixed 720 x 1280 portrait canvas that the window letterboxes.</summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    /// <summary>Canvases with a higher order draw in front and take pointer rays first.</summary>
    public int SortOrder;
}
