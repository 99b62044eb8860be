using QuickSums.Client.Curves;

namespace QuickSums.Client.Tests.Curves;

public sealed class EaseFunctionTests
{
    private const double Start = 2, Distance = 10, Duration = 4;

    // Penner's equations in his own (b, c, t, d) form, in double precision, with the elapsed time clamped at d.
    private static readonly Dictionary<EaseType, Func<double, double, double, double, double>> Penner = new()
    {
        [EaseType.Linear] = (b, c, t, d) => (c * t / d) + b,
        [EaseType.EaseInQuad] = (b, c, t, d) => (c * (t /= d) * t) + b,
        [EaseType.EaseOutQuad] = (b, c, t, d) => (-c * (t /= d) * (t - 2)) + b,
        [EaseType.EaseInOutQuad] = (b, c, t, d) => (t /= d / 2) < 1 ? (c / 2 * t * t) + b : (-c / 2 * (((--t) * (t - 2)) - 1)) + b,
        [EaseType.EaseInCubic] = (b, c, t, d) => (c * Math.Pow(t / d, 3)) + b,
        [EaseType.EaseOutCubic] = (b, c, t, d) => (c * (Math.Pow((t / d) - 1, 3) + 1)) + b,
        [EaseType.EaseInOutCubic] = (b, c, t, d) => (t /= d / 2) < 1 ? (c / 2 * t * t * t) + b : (c / 2 * ((Math.Pow(t - 2, 3)) + 2)) + b,
        [EaseType.EaseInQuart] = (b, c, t, d) => (c * Math.Pow(t / d, 4)) + b,
        [EaseType.EaseOutQuart] = (b, c, t, d) => (-c * (Math.Pow((t / d) - 1, 4) - 1)) + b,
        [EaseType.EaseInOutQuart] = (b, c, t, d) => (t /= d / 2) < 1 ? (c / 2 * Math.Pow(t, 4)) + b : (-c / 2 * (Math.Pow(t - 2, 4) - 2)) + b,
        [EaseType.EaseInQuint] = (b, c, t, d) => (c * Math.Pow(t / d, 5)) + b,
        [EaseType.EaseOutQuint] = (b, c, t, d) => (c * (Math.Pow((t / d) - 1, 5) + 1)) + b,
        [EaseType.EaseInOutQuint] = (b, c, t, d) => (t /= d / 2) < 1 ? (c / 2 * Math.Pow(t, 5)) + b : (c / 2 * (Math.Pow(t - 2, 5) + 2)) + b,
        [EaseType.EaseInSine] = (b, c, t, d) => (-c * Math.Cos(t / d * (Math.PI / 2))) + c + b,
        [EaseType.EaseOutSine] = (b, c, t, d) => (c * Math.Sin(t / d * (Math.PI / 2))) + b,
        [EaseType.EaseInOutSine] = (b, c, t, d) => (-c / 2 * (Math.Cos(Math.PI * t / d) - 1)) + b,
        [EaseType.EaseInExpo] = (b, c, t, d) => (c * Math.Pow(2, 10 * ((t / d) - 1))) + b,
        [EaseType.EaseOutExpo] = (b, c, t, d) => (c * (-Math.Pow(2, -10 * t / d) + 1)) + b,
        [EaseType.EaseInOutExpo] = (b, c, t, d) => (t /= d / 2) < 1 ? (c / 2 * Math.Pow(2, 10 * (t - 1))) + b : (c / 2 * (-Math.Pow(2, -10 * --t) + 2)) + b,
        [EaseType.EaseInCirc] = (b, c, t, d) => (-c * (Math.Sqrt(1 - ((t /= d) * t)) - 1)) + b,
        [EaseType.EaseOutCirc] = (b, c, t, d) => (c * Math.Sqrt(1 - (((t / d) - 1) * ((t / d) - 1)))) + b,
        [EaseType.EaseInOutCirc] = (b, c, t, d) => (t /= d / 2) < 1 ? (-c / 2 * (Math.Sqrt(1 - (t * t)) - 1)) + b : (c / 2 * (Math.Sqrt(1 - ((t - 2) * (t - 2))) + 1)) + b,
    };

    public static TheoryData<EaseType, double> EveryTypeAtEveryMoment()
    {
        var data = new TheoryData<EaseType, double>();
        foreach (var type in Enum.GetValues<EaseType>())
        {
            // Past the duration (5 and 9) the clamp holds the value at the end.
            foreach (var elapsed in new[] { 0, 0.3, 1, 1.9, 2, 2.5, 3.7, 4, 5, 9 })
            {
                data.Add(type, elapsed);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryTypeAtEveryMoment))]
    public void Each_type_gives_Penners_value_with_elapsed_time_clamped_at_the_duration(EaseType type, double elapsed)
    {
        var function = CurveUtils.Ease(type);

        Assert.NotNull(function);
        var expected = Penner[type](Start, Distance, Math.Min(elapsed, Duration), Duration);
        Assert.Equal(expected, function((float)Start, (float)Distance, (float)elapsed, (float)Duration), tolerance: 1e-4);
    }

    [Fact]
    public void There_is_a_function_for_each_of_the_22_types_and_none_outside_them()
    {
        Assert.Equal(22, Enum.GetValues<EaseType>().Length);
        Assert.Null(CurveUtils.Ease((EaseType)22));
        Assert.Null(CurveUtils.Ease((EaseType)(-1)));
    }

    [Theory]
    [InlineData(5f, 2.5f)]
    [InlineData(10f, 10f)]
    [InlineData(12f, 10f)]
    public void EaseInQuad_from_0_over_10_in_10_seconds(float elapsed, float expected) =>
        Assert.Equal(expected, EaseFunctions.EaseInQuad(0, 10, elapsed, 10));

    [Fact]
    public void The_in_out_forms_are_exactly_half_way_at_half_the_duration()
    {
        Assert.Equal(7f, EaseFunctions.EaseInOutCubic(2, 10, 2, 4));
        Assert.Equal(7f, EaseFunctions.EaseInOutQuad(2, 10, 2, 4));
        Assert.Equal(7f, EaseFunctions.EaseInOutQuint(2, 10, 2, 4));
    }

    [Fact]
    public void The_exponential_forms_miss_their_ends_by_two_to_the_minus_ten()
    {
        Assert.Equal(10f / 1024f, EaseFunctions.EaseInExpo(0, 10, 0, 1), 6);
        Assert.Equal(10f - (10f / 1024f), EaseFunctions.EaseOutExpo(0, 10, 1, 1), 5);
    }
}
