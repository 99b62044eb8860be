using QuickSums.Engine.Raylib.Drawing;
using QuickSums.Engine.Rendering;

namespace QuickSums.Engine.Raylib.Tests;

public class OcclusionTests
{
    private static readonly Rect Window = new(0, 0, 720, 1280);
    private static readonly Color Card = new(0.96f, 0.96f, 0.98f);

    public static TheoryData<string, DrawCommand, bool> Veils => new()
    {
        { "black over the window", Veil(0.8f), true },
        { "coloured", Veil(0.8f) with { Color = new Color(0.1f, 0f, 0f, 0.8f) }, false },
        { "inside the canvas only", Veil(0.8f) with { CoversWindow = false }, false },
        { "clipped", Veil(0.8f) with { Clip = new Rect(0, 0, 100, 100) }, false },
        { "a gradient", Veil(0.8f) with { GradientBottom = new Color(0f, 0f, 0f, 0.2f) }, false },
        { "a picture", Veil(0.8f) with { Kind = DrawKind.Texture }, false },
    };

    [Theory]
    [MemberData(nameof(Veils))]
    public void Only_a_plain_black_layer_over_the_whole_window_darkens_instead_of_being_drawn(string what, DrawCommand command, bool veil) =>
        Assert.True(Occlusion.IsBlackVeil(command) == veil, what);

    [Fact]
    public void Veils_darken_what_lies_under_them_and_nothing_above()
    {
        DrawCommand[] frame = [Block(), Veil(0.8f), Block(), Veil(0.5f), Block(), Veil(0f)];

        Assert.Equal(0.1f, Occlusion.Dimming(frame, -1), 4); // the clear and the bars too
        Assert.Equal(0.1f, Occlusion.Dimming(frame, 0), 4);
        Assert.Equal(0.5f, Occlusion.Dimming(frame, 2), 4);
        Assert.Equal(1f, Occlusion.Dimming(frame, 4), 4);
    }

    public static TheoryData<string, DrawCommand, float, float?> Cards => new()
    {
        { "opaque, over the top of its shadow", Block(), 24f, 160f - 24f },
        { "semi-transparent: the shadow shows through", Block() with { Color = Card.WithAlpha(0.9f) }, 24f, null },
        { "a gradient fading out", Block() with { GradientBottom = Card.WithAlpha(0.5f) }, 24f, null },
        { "turned", Block() with { Rotation = 3f }, 24f, null },
        { "narrower", Block() with { Rect = new Rect(110, 60, 180, 100) }, 24f, null },
        { "rounder", Block() with { CornerRadius = 30f }, 24f, null },
        { "below the shadow's top", Block() with { Rect = new Rect(100, 70, 200, 100) }, 24f, null },
        { "clipped", Block() with { Clip = new Rect(0, 0, 720, 120) }, 24f, null },
        { "a pill: its bottom corners start at its middle", Block() with { CornerRadius = 80f }, 80f, 110f },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_shadow_is_drawn_only_below_where_an_opaque_card_over_it_stops_hiding_it(string what, DrawCommand card, float shadowRadius, float? visibleBelow)
    {
        var shadow = Block() with { Rect = new Rect(100, 66, 200, 100), Color = new Color(0f, 0f, 0f, 0.28f), CornerRadius = shadowRadius };

        Assert.True(Occlusion.VisibleBelow(shadow, card) == visibleBelow, $"{what}: {Occlusion.VisibleBelow(shadow, card)}");
    }

    private static DrawCommand Veil(float alpha) =>
        new() { Kind = DrawKind.Rectangle, Rect = Window, Color = new Color(0f, 0f, 0f, alpha), CoversWindow = true };

    private static DrawCommand Block() =>
        new() { Kind = DrawKind.Rectangle, Rect = new Rect(100, 60, 200, 100), Color = Card, CornerRadius = 24f };
}
