/*
 * Checks which button a pointer press reaches and when it becomes a click. The tests put buttons
 * and covering images on canvases in a TestWorld, step once so that LaidOutRect is filled in, and
 * then either call the host's Click or drive an InputState frame by frame where press, move and
 * release must fall in different frames. Clicks are counted by listeners on the buttons. What
 * decides the result is the drawing order, the fade groups, whether the button is enabled, and
 * whether press and release meet the same button.
 */
using System.Numerics;

namespace QuickSums.Engine.Tests;

public sealed class PointerTests
{
    [Theory]
    [InlineData(false, false, 0)] // a full-screen overlay above takes the tap
    [InlineData(true, false, 1)]  // a fade group that lets rays through
    [InlineData(true, true, 0)]   // rays pass the fading overlay, but a plain overlay above it still blocks
    public void An_overlay_blocks_taps_unless_its_fade_group_lets_rays_through(bool passThrough, bool overlayHasTarget, int expectedClicks)
    {
        using var test = new TestWorld();
        var canvas = TestWorld.CanvasRoot();
        var (button, clicks) = AddButton(canvas, "Play");
        var overlay = TestWorld.Child(canvas, "Overlay");
        // Anchored to the canvas corners and stretched, the overlay covers the button made before
        // it.
        overlay.RectTransform!.AnchorMin = Vector2.Zero;
        overlay.RectTransform.AnchorMax = Vector2.One;
        overlay.RectTransform.Stretch();
        overlay.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        if (passThrough)
        {
            overlay.AddComponent<FadeGroup>().BlocksRaycasts = false;
        }

        if (overlayHasTarget)
        {
            // A second, blocking overlay without a fade group covers everything.
            var top = TestWorld.Child(canvas, "Top", 720, 1280);
            top.AddComponent<Image>();
        }

        test.Host.Step();
        var landed = test.Host.Click(button);

        Assert.Equal(expectedClicks, clicks());
        // Click also reports whether the tap landed, and its answer must agree with the button's
        // own count.
        Assert.Equal(expectedClicks == 1, landed);
    }

    /// <summary>
    /// The overlay canvas is made first, so by age alone the game's canvas would be in front. Both
    /// buttons sit at the same place, and the sort order of 100 must bring the older one forward
    /// for drawing as well as for taps.
    /// </summary>
    [Fact]
    public void A_canvas_with_a_higher_sort_order_draws_in_front_and_takes_the_ray_first()
    {
        using var test = new TestWorld();
        var overlayCanvas = TestWorld.CanvasRoot();
        overlayCanvas.GetComponent<Canvas>()!.SortOrder = 100;
        var (overlayButton, overlayClicks) = AddButton(overlayCanvas, "Overlay");
        var gameCanvas = TestWorld.CanvasRoot();
        var (_, gameClicks) = AddButton(gameCanvas, "Game");
        test.Host.Step();

        test.Host.Click(overlayButton);

        Assert.Equal(1, overlayClicks());
        Assert.Equal(0, gameClicks());
        // The end of DrawOrder is what is drawn last, and so lies in front.
        Assert.Same(overlayButton.GetComponent<Image>(), test.World.Layout.DrawOrder[^1]);
    }

    [Fact]
    public void A_click_needs_down_and_up_on_the_same_button()
    {
        using var test = new TestWorld();
        var canvas = TestWorld.CanvasRoot();
        var (left, leftClicks) = AddButton(canvas, "Left", new Vector2(-200, 0));
        var (right, rightClicks) = AddButton(canvas, "Right", new Vector2(200, 0));
        test.Host.Step();
        var input = new InputState { PointerPosition = left.RectTransform!.LaidOutRect.Center, PointerDown = true };
        test.World.RunFrame(1 / 60f, input);
        // The pointer moves while still down, and is released a frame later, over the other
        // button.
        input.PointerPosition = right.RectTransform!.LaidOutRect.Center;
        test.World.RunFrame(1 / 60f, input);
        input.PointerDown = false;
        test.World.RunFrame(1 / 60f, input);

        Assert.Equal(0, leftClicks());
        Assert.Equal(0, rightClicks());
        // A full click afterwards shows that the right button does work and that the broken-off
        // press left nothing stuck.
        Assert.True(test.Host.Click(right));
        Assert.Equal(1, rightClicks());
    }

    [Fact]
    public void A_disabled_button_ignores_taps_and_still_blocks_what_is_below()
    {
        using var test = new TestWorld();
        var canvas = TestWorld.CanvasRoot();
        var (_, belowClicks) = AddButton(canvas, "Below");
        // Made second at the same position, so it lies over Below. A tap that passed through the
        // disabled button would show up in belowClicks.
        var (disabled, disabledClicks) = AddButton(canvas, "Disabled");
        disabled.GetComponent<Button>()!.Interactable = false;
        test.Host.Step();

        test.Host.Click(disabled);

        Assert.Equal(0, disabledClicks());
        Assert.Equal(0, belowClicks());
    }

    // A wide window shows the canvas on pixels 480 to 1019 across, a tall one on pixels 120 to 1079 down.
    [Theory]
    [InlineData(1500, 960, 480, 480, 1)]
    [InlineData(1500, 960, 1019, 480, 1)]
    [InlineData(1500, 960, 479, 480, 0)]
    [InlineData(1500, 960, 1020, 480, 0)]
    [InlineData(540, 1200, 270, 120, 1)]
    [InlineData(540, 1200, 270, 1079, 1)]
    [InlineData(540, 1200, 270, 119, 0)]
    [InlineData(540, 1200, 270, 1080, 0)]
    public void A_tap_on_the_bars_beside_the_canvas_misses_and_one_on_its_edge_pixels_lands(int width, int height, int x, int y, int expectedClicks)
    {
        using var test = new TestWorld();
        var canvas = TestWorld.CanvasRoot();
        var button = TestWorld.Child(canvas, "Everywhere", Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        button.AddComponent<Image>();
        var clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The canvas keeps its 720 x 1280 shape. At 1500 x 960 the scale is 960 / 1280 = 0.75, so
        // it is 540 pixels wide with bars of (1500 - 540) / 2 = 480. At 540 x 1200 the scale is
        // again 0.75, so it is 960 high with bars of 120. The resize precedes the step so that the
        // layout uses it.
        test.World.Screen.Resize(width, height);
        test.Host.Step();
        var input = new InputState { PointerPosition = new Vector2(x, y), PointerDown = true };
        test.World.RunFrame(1 / 60f, input);
        input.PointerDown = false;
        test.World.RunFrame(1 / 60f, input);

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_press_held_while_something_else_goes_away_still_clicks_and_lets_go_of_its_pressed_look()
    {
        using var test = new TestWorld();
        var canvas = TestWorld.CanvasRoot();
        var (button, clicks) = AddButton(canvas, "Next");
        var spark = TestWorld.Child(canvas, "Spark", 10, 10);
        // Placed well away from the button, so that its removal changes the scene but not what
        // lies under the pointer.
        spark.RectTransform!.AnchoredPosition = new Vector2(300, 500);
        spark.AddComponent<Image>();
        test.Host.Step();
        var input = new InputState { PointerPosition = button.RectTransform!.LaidOutRect.Center, PointerDown = true };
        test.World.RunFrame(1 / 60f, input);

        SceneObject.Destroy(spark);
        test.World.RunFrame(1 / 60f, input);
        input.PointerDown = false;
        test.World.RunFrame(1 / 60f, input);

        Assert.Equal(1, clicks());
        // A white tint is the look of a button that is not pressed.
        Assert.Equal(Color.White, button.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void A_button_hidden_while_held_comes_back_unpressed_and_its_release_clicks_nothing()
    {
        using var test = new TestWorld();
        var canvas = TestWorld.CanvasRoot();
        var (button, clicks) = AddButton(canvas, "Play");
        var image = button.GetComponent<Image>()!;
        test.Host.Step();
        var input = new InputState { PointerPosition = button.RectTransform!.LaidOutRect.Center, PointerDown = true };
        test.World.RunFrame(1 / 60f, input);
        // The press must have coloured the image first, or the white tint checked at the end would
        // prove nothing.
        Assert.NotEqual(Color.White, image.Tint);

        // The panel goes while the finger is still down, the finger lifts, the panel comes back.
        button.SetActive(false);
        // The release falls in a frame where the button is inactive, so the button must drop the
        // press without seeing the pointer go up over it.
        input.PointerDown = false;
        test.World.RunFrame(1 / 60f, input);
        button.SetActive(true);
        test.World.RunFrame(1 / 60f, input);

        Assert.Equal(Color.White, image.Tint);
        Assert.Equal(0, clicks());
    }

    /// <summary>
    /// Adds a button that counts its clicks. The count is handed back as a function because it
    /// changes after the return; a plain number would stay at 0. Without a position, buttons on the
    /// same canvas land on top of one another, which several tests rely on.
    /// </summary>
    private static (SceneObject Button, Func<int> Clicks) AddButton(SceneObject canvas, string name, Vector2 position = default)
    {
        var button = TestWorld.Child(canvas, name);
        button.RectTransform!.AnchoredPosition = position;
        button.AddComponent<Image>();
        var count = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => count++);
        return (button, () => count);
    }
}
