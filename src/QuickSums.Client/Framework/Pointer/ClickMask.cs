using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>A plain rectangle graphic in its colour, placed over an area to catch pointer events.</summary>
public sealed class ClickMask : Image
{
}
