using QuickSums.Client.Shell;
using QuickSums.Client.Tests.Framework;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Shell;

public sealed class UtilityTests
{
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(360000, "100:00:00")]
    public void FormatSecond_gives_hours_minutes_and_seconds(int seconds, string expected)
    {
        Assert.Equal(expected, TimeUtils.FormatSecond(seconds));
        Assert.Equal(expected, TimeUtils.FormatSecond((long)seconds));
    }

    [Theory]
    [InlineData(5, "00:05")]
    [InlineData(3725, "62:05")]
    public void FormatSecondNoHour_lets_the_minutes_run_past_59(int seconds, string expected) =>
        Assert.Equal(expected, TimeUtils.FormatSecondNoHour(seconds));

    [Theory]
    [InlineData(3725, "01:02:05", "02:05")]
    [InlineData(90000, "25:00:00", "00:00")]
    [InlineData(125, "00:02:05", "02:05")]
    [InlineData(36610, "10:10:10", "10:10")]
    public void Countdown_texts_pad_parts_below_10(int seconds, string hours, string minutes)
    {
        Assert.Equal(hours, FormatUtil.M_timeStringToHours(seconds));
        Assert.Equal(minutes, FormatUtil.M_timeStringToMinutes(seconds));
    }

    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 0, 0L)]
    [InlineData(2020, 1, 1, 0, 0, 0, 1577836800L)]
    [InlineData(2024, 2, 29, 12, 30, 15, 1709209815L)]
    public void GetDateTime_counts_seconds_from_the_epoch_without_time_zones(int y, int mo, int d, int h, int mi, int s, long expected)
    {
        Assert.Equal(expected, TimeUtils.GetDateTime(y, mo, d, h, mi, s));
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), TimeUtils.SecondsToDate(expected));
    }

    [Fact]
    public void An_invalid_date_is_logged_and_gives_0()
    {
        using var world = new FrameworkWorld();

        Assert.Equal(0L, TimeUtils.GetDateTime(2023, 2, 30, 0, 0, 0));
        Assert.Contains(world.Logs.Messages, m => m.StartsWith("GetDateTime err ", StringComparison.Ordinal));
    }

    [Fact]
    public void Month_helpers_read_the_calendar_month_of_an_epoch_time()
    {
        var leapFebruary = TimeUtils.GetDateTime(2024, 2, 10, 0, 0, 0);

        Assert.Equal(2, TimeUtils.GetMonth(leapFebruary));
        Assert.Equal(29, TimeUtils.GetMonthDays(leapFebruary));
        Assert.Equal(31, TimeUtils.GetMonthDays(new DateTime(2023, 12, 5)));
        Assert.Equal(DateTime.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture), TimeUtils.GetDay());
    }

    [Fact]
    public void OffsetHour_counts_whole_hours_since_a_past_time_and_0_for_the_future()
    {
        var now = TimeUtils.TimestampMillSec;

        Assert.Equal(2, TimeUtils.OffsetHour(now - (2 * 3_600_000) - 1000));
        Assert.Equal(0, TimeUtils.OffsetHour(now + 3_600_000));
        Assert.InRange(TimeUtils.TimestampSec, (now / 1000) - 1, (now / 1000) + 5);
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    public void GetMD5_is_the_lower_case_hex_digest_of_the_UTF8_bytes(string text, string expected) =>
        Assert.Equal(expected, PluginExtension.GetMD5(text));

    [Fact]
    public void Shuffle_with_a_seed_repeats_its_order_and_keeps_every_element()
    {
        var first = Enumerable.Range(0, 20).ToList();
        var second = Enumerable.Range(0, 20).ToList();

        first.Shuffle(1234);
        second.Shuffle(1234);

        Assert.Equal(first, second);
        Assert.NotEqual(Enumerable.Range(0, 20), first);
        Assert.Equal(Enumerable.Range(0, 20), first.Order());
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 7 })]
    public void Shuffle_leaves_lists_of_length_0_and_1_alone(int[] items)
    {
        var list = items.ToList();

        list.Shuffle();

        Assert.Equal(items, list);
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Unspecified)]
    public void UnixTimestampToDateTime_keeps_only_the_kind_of_the_given_time(DateTimeKind kind)
    {
        var result = new DateTime(2001, 5, 5, 0, 0, 0, kind).UnixTimestampToDateTime(86400);

        Assert.Equal(new DateTime(1970, 1, 2), result);
        Assert.Equal(kind, result.Kind);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.125f, 0.875f)]
    [InlineData(1f, 1f, 1f)]
    public void Cubic_easing(float t, float easeIn, float easeOut)
    {
        Assert.Equal(easeIn, Utilities.EaseIn(t));
        Assert.Equal(easeOut, Utilities.EaseOut(t));
    }

    [Fact]
    public void SwapValue_exchanges_two_variables()
    {
        var a = "left";
        var b = "right";

        Utilities.SwapValue(ref a, ref b);

        Assert.Equal(("right", "left"), (a, b));
    }

    [Fact]
    public void GetCanvas_skips_a_canvas_with_another_name_and_finds_the_one_named_Canvas_above()
    {
        using var world = new FrameworkWorld();
        var root = FrameworkWorld.CanvasRoot();
        var inner = FrameworkWorld.Child(root, "Popup");
        inner.AddComponent<Canvas>();
        var leaf = FrameworkWorld.Child(inner, "Button");

        Assert.Same(root.GetComponent<Canvas>(), Utilities.GetCanvas(leaf.Transform));
        Assert.Null(Utilities.GetCanvas(new SceneObject("Loose").Transform));
    }
}
