namespace QuickSums.Engine.Tests;

public sealed class ToggleTests
{
    private static readonly Color On = Color.Parse("#2DC653");
    private static readonly Color Off = Color.Parse("#AEB4D9");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_slides_the_knob_and_blends_the_track_over_the_slide_time(bool startsOn)
    {
        using var test = new TestWorld();
        var (toggle, knob, track) = AddSwitch();
        test.Host.Step();
        toggle.SetIsOnWithoutNotify(startsOn);
        Assert.Equal(startsOn ? 28f : -28f, knob.AnchoredPosition.X);

        test.Host.Click(toggle.SceneObject);
        var path = new List<float>();
        for (var t = 0f; t < toggle.SlideSeconds + 0.05f; t += test.Host.Options.FrameSeconds)
        {
            path.Add(knob.AnchoredPosition.X);
            test.Host.Step();
        }

        Assert.Equal(!startsOn, toggle.IsOn);
        Assert.Contains(path, x => x is > -20f and < 20f);
        Assert.Equal(startsOn ? path.OrderByDescending(x => x) : path.Order(), path);
        Assert.Equal(startsOn ? -28f : 28f, knob.AnchoredPosition.X);
        // The blend's last step lands on the colour as the screen shows it, within float rounding.
        Assert.Equal(Bytes(startsOn ? Off : On), Bytes(track.Color));
    }

    [Fact]
    public void Midway_the_track_is_between_its_two_colours()
    {
        using var test = new TestWorld();
        var (toggle, knob, track) = AddSwitch();
        test.Host.Step();

        test.Host.Click(toggle.SceneObject);
        test.Host.AdvanceClock((toggle.SlideSeconds / 2f) - (2 * test.Host.Options.FrameSeconds));

        Assert.InRange(knob.AnchoredPosition.X, -20f, 20f);
        Assert.NotEqual(On, track.Color);
        Assert.NotEqual(Off, track.Color);
    }

    [Fact]
    public void Setting_the_state_without_notice_puts_the_knob_there_at_once()
    {
        using var test = new TestWorld();
        var (toggle, knob, track) = AddSwitch();
        test.Host.Step();

        toggle.SetIsOnWithoutNotify(false);

        Assert.Equal(-28f, knob.AnchoredPosition.X);
        Assert.Equal(Off, track.Color);
    }

    private static (int R, int G, int B, int A) Bytes(Color color) =>
        ((int)MathF.Round(color.R * 255f), (int)MathF.Round(color.G * 255f), (int)MathF.Round(color.B * 255f), (int)MathF.Round(color.A * 255f));

    private static (Toggle Toggle, RectTransform Knob, Image Track) AddSwitch()
    {
        var canvas = TestWorld.CanvasRoot();
        var item = TestWorld.Child(canvas, "Switch", 120, 64);
        var track = item.AddComponent<Image>();
        var knob = TestWorld.Child(item, "Knob", 52, 52);
        knob.AddComponent<Image>().RaycastTarget = false;
        var toggle = item.AddComponent<Toggle>();
        (toggle.Knob, toggle.OnColor, toggle.OffColor) = (knob.RectTransform, On, Off);
        return (toggle, knob.RectTransform!, track);
    }
}
