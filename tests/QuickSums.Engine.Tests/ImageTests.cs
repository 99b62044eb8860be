namespace QuickSums.Engine.Tests;

/// <summary>A filled image, such as the quiz's clock bar, shows the share of itself its amount says.</summary>
public sealed class ImageTests
{
    private static readonly Color Marked = new(0.2f, 0.7f, 0.3f);

    // The part shown, as fractions of the image's rectangle: left, top, width, height. Canvas y
    // grows downwards, so a vertical fill from origin 0 grows from the bottom edge up.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.6f, 0f, 0.4f, 1f, 0.6f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, 0f, 0f, 1f, 0.6f)]
    public void A_filled_image_shows_its_amount_from_its_origin(FillMethod method, int origin, float amount, float left, float top, float width, float height)
    {
        using var test = new TestWorld();
        Bar(method, origin, amount);
        test.Host.Step();

        var drawn = test.World.DrawList.Commands.Single(c => c.Color == Marked);
        var (rect, clip) = (drawn.Rect, drawn.Clip!.Value);
        var shown = ((clip.X - rect.X) / rect.Width, (clip.Y - rect.Y) / rect.Height, clip.Width / rect.Width, clip.Height / rect.Height);
        Assert.Equal((left, top, width, height), shown);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_filled_image_with_nothing_left_draws_nothing(float amount)
    {
        using var test = new TestWorld();
        Bar(FillMethod.Horizontal, 0, amount);
        test.Host.Step();

        Assert.DoesNotContain(test.World.DrawList.Commands, c => c.Color == Marked);
    }

    private static void Bar(FillMethod method, int origin, float amount)
    {
        var bar = TestWorld.Child(TestWorld.CanvasRoot(), "Bar", 400, 100).AddComponent<Image>();
        bar.Color = Marked;
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;
    }
}
