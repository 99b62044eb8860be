using System.Numerics;
using Brisko;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Quiz;

public sealed class UIElementTests : IDisposable
{
    private const float HomeX = 40f;

    private readonly QuizWorld world = new(frameSeconds: 0.01f);

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_answer_shake_swings_ten_left_ten_right_ten_left_then_rests_after_two_tenths_of_a_second()
    {
        var item = AnswerButton();

        item.Shake();
        var trace = world.Trace(30, () => item.RectTransform!.AnchoredPosition.X);

        // Frame n ends at (n + 1) hundredths; each swing takes five frames (one more where rounding lands late).
        Assert.Equal(HomeX - 10f, trace[4], 0.01f);
        Assert.Equal(HomeX + 10f, Window(trace, 8, 11).Max(), 0.01f);
        Assert.Equal(HomeX - 10f, Window(trace, 13, 16).Min(), 0.01f);
        Assert.All(trace, x => Assert.InRange(x, HomeX - 10.01f, HomeX + 10.01f));
        Assert.All(Window(trace, 0, 17), x => Assert.NotEqual(HomeX, x));
        Assert.All(trace.Skip(22), x => Assert.Equal(HomeX, x));
        Assert.Null(UIAnimation.GetAnimation(item.SceneObject, UIAnimation.Type.PositionX));
    }

    [Fact]
    public void An_answer_pulse_grows_to_1_2_in_a_tenth_of_a_second_and_back_in_the_next()
    {
        var item = AnswerButton();

        item.Pulse();
        var heights = new List<float>();
        var trace = world.Trace(30, () =>
        {
            heights.Add(item.Transform.LocalScale.Y);
            return item.Transform.LocalScale.X;
        });

        AssertOnePulse(trace);
        Assert.Equal(trace, heights);
    }

    [Theory]
    [InlineData("pulse")]
    [InlineData("twist")]
    public void A_second_pulse_or_twist_while_one_runs_stops_the_first_and_runs_in_full(string effect)
    {
        var item = AnswerButton();
        Action start = effect == "pulse" ? item.Pulse : () => item.Twist(2, 15f, 0.05f);
        Func<float> read = effect == "pulse" ? () => item.Transform.LocalScale.X : () => item.Transform.LocalEulerAngles.Z;
        start();
        world.Host.Step(7);

        start();
        var trace = world.Trace(30, read);

        // The second run alone: the first one's later steps would cut into it.
        Action<List<float>> assertOneRun = effect == "pulse" ? AssertOnePulse : t => AssertOneTwist(t, swings: 2);
        assertOneRun(trace);
    }

    [Theory]
    [InlineData("shake")]
    [InlineData("pulse")]
    public void Each_answer_effect_plays_the_click_sound_once(string effect)
    {
        var item = AnswerButton();

        if (effect == "shake")
        {
            item.Shake();
        }
        else
        {
            item.Pulse();
        }

        Assert.Equal(["button"], world.Host.Audio.Played);
    }

    [Fact]
    public void A_second_shake_while_one_runs_starts_over_from_the_current_position()
    {
        var item = AnswerButton();

        item.Shake();
        world.Host.Step(7);
        var cutAt = item.RectTransform!.AnchoredPosition.X;
        item.Shake();
        var trace = world.Trace(30, () => item.RectTransform.AnchoredPosition.X);

        Assert.True(cutAt > HomeX - 10f, "the first shake was on its way back when it was cut");
        Assert.Equal(HomeX - 10f, Window(trace, 3, 6).Min(), 0.01f);
        Assert.True(trace[0] < cutAt, "the new swing starts from where the first one was cut");
        Assert.Equal(HomeX + 10f, Window(trace, 8, 11).Max(), 0.01f);
        Assert.All(trace.Skip(22), x => Assert.Equal(HomeX, x));
    }

    [Fact]
    public void A_twist_rotates_out_swings_back_and_forth_and_settles_at_zero()
    {
        var element = world.Child("Element").AddComponent<UIElement>();

        element.Twist(3, 15f, 0.05f);
        var trace = world.Trace(35, () => element.Transform.LocalEulerAngles.Z);

        AssertOneTwist(trace, swings: 3);
    }

    [Fact]
    public void The_fade_group_of_an_element_is_its_own_or_one_added_once()
    {
        var bare = world.Child("Bare").AddComponent<UIElement>();
        var grouped = world.Child("Grouped");
        var own = grouped.AddComponent<FadeGroup>();

        Assert.Same(own, grouped.AddComponent<UIElement>().CG);
        var added = bare.CG;
        Assert.Same(added, bare.CG);
        Assert.Same(added, bare.GetComponent<FadeGroup>());
    }

    /// <summary>Up to 1.2 at the tenth frame (a tenth of a second), above 1 until it comes back, and at rest after.</summary>
    private static void AssertOnePulse(List<float> trace)
    {
        Assert.Equal(1.2f, trace[9], 0.001f);
        Assert.Equal(trace.Max(), trace[9]);
        Assert.All(Window(trace, 0, 17), x => Assert.True(x > 1f));
        Assert.All(trace.Skip(22), x => Assert.Equal(1f, x));
    }

    /// <summary>Out to −15, then swings to +15, −15, +15 … five frames each, then settled at 0.</summary>
    private static void AssertOneTwist(List<float> trace, int swings)
    {
        Assert.Equal(-15f, trace[4], 0.01f);
        for (var swing = 0; swing < swings; swing++)
        {
            var window = Window(trace, 8 + (5 * swing), 11 + (5 * swing));
            Assert.Equal(swing % 2 == 0 ? 15f : -15f, swing % 2 == 0 ? window.Max() : window.Min(), 0.01f);
        }

        Assert.All(trace.Skip(12 + (5 * swings)), z => Assert.Equal(0f, z));
    }

    private static IEnumerable<float> Window(List<float> trace, int first, int last) => trace.Skip(first).Take(last - first + 1);

    private AnswerItem AnswerButton()
    {
        var button = world.Child("Answer", 192, 192);
        button.RectTransform!.AnchoredPosition = new Vector2(HomeX, -220);
        return button.AddComponent<AnswerItem>();
    }
}
