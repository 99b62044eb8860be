using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>
/// Marks an area that catches pointer events: it makes sure the object has a plain rectangle graphic
/// (in the graphic's colour) for the pointer rays to hit.
/// </summary>
public sealed class ClickMask : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Graphic>() is null)
        {
            AddComponent<Image>();
        }
    }
}
