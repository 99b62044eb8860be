/*
 * Checks the arithmetic that turns anchors, offsets, pivot, size and local position into a
 * rectangle on the canvas. Each row of Placements sets up one fresh child of a canvas, and the
 * test steps the host and compares LaidOutRect with the expected rectangle exactly.
 */
using System.Numerics;

namespace QuickSums.Engine.Tests;

/// <summary>Where a rectangle lands on the 720 x 1280 canvas (origin top-left, y down) from the ways layouts place it.</summary>
public sealed class RectTransformTests
{
    /// <summary>
    /// Offsets and positions are given with y up, the results with y down from the top. Offsets
    /// (10, 20) and (-30, -40) on a full stretch leave 720 - 10 - 30 = 680 across and 1280 - 20 -
    /// 40 = 1220 down, starting at 10, 40.
    /// </summary>
    public static TheoryData<string, Action<RectTransform>, Rect> Placements => new()
    {
        {
            "stretched, its left edge pushed in",
            r => (r.AnchorMin, r.AnchorMax, r.OffsetMin, r.OffsetMax) = (Vector2.Zero, Vector2.One, new Vector2(76, 0), Vector2.Zero),
            new Rect(76, 0, 644, 1280)
        },
        {
            // Each corner's setter keeps the other corner where it is, whatever the pivot.
            "stretched with a top-left pivot, all four edges pushed in",
            r => (r.Pivot, r.AnchorMin, r.AnchorMax, r.OffsetMin, r.OffsetMax) = (new Vector2(0, 1), Vector2.Zero, Vector2.One, new Vector2(10, 20), new Vector2(-30, -40)),
            new Rect(10, 40, 680, 1220)
        },
        {
            "the upper corner set before the lower one, with a bottom-right pivot",
            r => (r.Pivot, r.AnchorMin, r.AnchorMax, r.OffsetMax, r.OffsetMin) = (new Vector2(1, 0), Vector2.Zero, Vector2.One, new Vector2(-30, -40), new Vector2(10, 20)),
            new Rect(10, 40, 680, 1220)
        },
        {
            "a band across the top, sized and moved down from its anchors",
            r =>
            {
                (r.AnchorMin, r.AnchorMax) = (new Vector2(0, 1), Vector2.One);
                r.SetSize(600, 100);
                // Measured from the canvas centre: 560 up puts the band's middle 80 below the top,
                // so its upper edge is at 80 - 50 = 30.
                r.LocalPosition = new Vector3(0, 640 - 80, 0);
            },
            new Rect(60, 30, 600, 100)
        },
        {
            "centred, sized, and placed off the centre",
            r =>
            {
                r.SetSize(200, 100);
                r.LocalPosition = new Vector3(50, -30, 0);
            },
            new Rect(310, 620, 200, 100)
        },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_rectangle_lands_where_its_anchors_offsets_size_and_position_say(string placement, Action<RectTransform> place, Rect expected)
    {
        using var test = new TestWorld();
        var item = TestWorld.Child(TestWorld.CanvasRoot(), "Item");
        place(item.RectTransform!);
        // The rectangle is worked out during the step, so it is read after it.
        test.Host.Step();

        Assert.True(expected == item.RectTransform!.LaidOutRect, $"{placement}: {item.RectTransform.LaidOutRect}");
    }
}
