using System.Numerics;
using Brisko;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Client.Tests.Quiz;

public sealed class UIAnimationTests : IDisposable
{
    private readonly QuizWorld world = new();

    public void Dispose() => world.Dispose();

    private static Color Grey(float v) => new(v, v, v);

    private static UIAnimation To(UIAnimation.Type type, SceneObject box, float to) => type switch
    {
        UIAnimation.Type.PositionX => UIAnimation.PositionX(box.RectTransform!, to, 1f),
        UIAnimation.Type.PositionY => UIAnimation.PositionY(box.RectTransform!, to, 1f),
        UIAnimation.Type.ScaleX => UIAnimation.ScaleX(box.RectTransform!, to, 1f),
        UIAnimation.Type.ScaleY => UIAnimation.ScaleY(box.RectTransform!, to, 1f),
        UIAnimation.Type.RotationZ => UIAnimation.RotationZ(box.RectTransform!, to, 1f),
        UIAnimation.Type.Width => UIAnimation.Width(box.RectTransform!, to, 1f),
        UIAnimation.Type.Height => UIAnimation.Height(box.RectTransform!, to, 1f),
        UIAnimation.Type.Color => UIAnimation.Color(box.GetComponent<Image>()!, Grey(to), 1f),
        _ => UIAnimation.Alpha(box, to, 1f),
    };

    private static UIAnimation FromTo(UIAnimation.Type type, SceneObject box, float from, float to) => type switch
    {
        UIAnimation.Type.PositionX => UIAnimation.PositionX(box.RectTransform!, from, to, 1f),
        UIAnimation.Type.PositionY => UIAnimation.PositionY(box.RectTransform!, from, to, 1f),
        UIAnimation.Type.ScaleX => UIAnimation.ScaleX(box.RectTransform!, from, to, 1f),
        UIAnimation.Type.ScaleY => UIAnimation.ScaleY(box.RectTransform!, from, to, 1f),
        UIAnimation.Type.RotationZ => UIAnimation.RotationZ(box.RectTransform!, from, to, 1f),
        UIAnimation.Type.Width => UIAnimation.Width(box.RectTransform!, from, to, 1f),
        UIAnimation.Type.Height => UIAnimation.Height(box.RectTransform!, from, to, 1f),
        UIAnimation.Type.Color => UIAnimation.Color(box.GetComponent<Image>()!, Grey(from), Grey(to), 1f),
        _ => UIAnimation.Alpha(box, from, to, 1f),
    };

    // How each type's value is written and read on a box that carries an image and a fade group.
    private static readonly Dictionary<UIAnimation.Type, (Action<SceneObject, float> Set, Func<SceneObject, float> Get)> Values = new()
    {
        [UIAnimation.Type.PositionX] = ((o, v) => o.RectTransform!.AnchoredPosition = new Vector2(v, 0), o => o.RectTransform!.AnchoredPosition.X),
        [UIAnimation.Type.PositionY] = ((o, v) => o.RectTransform!.AnchoredPosition = new Vector2(0, v), o => o.RectTransform!.AnchoredPosition.Y),
        [UIAnimation.Type.ScaleX] = ((o, v) => o.Transform.LocalScale = new Vector3(v, 1, 1), o => o.Transform.LocalScale.X),
        [UIAnimation.Type.ScaleY] = ((o, v) => o.Transform.LocalScale = new Vector3(1, v, 1), o => o.Transform.LocalScale.Y),
        [UIAnimation.Type.RotationZ] = ((o, v) => o.Transform.LocalEulerAngles = new Vector3(0, 0, v), o => o.Transform.LocalEulerAngles.Z),
        [UIAnimation.Type.Width] = ((o, v) => o.RectTransform!.SizeDelta = new Vector2(v, 100), o => o.RectTransform!.SizeDelta.X),
        [UIAnimation.Type.Height] = ((o, v) => o.RectTransform!.SizeDelta = new Vector2(100, v), o => o.RectTransform!.SizeDelta.Y),
        [UIAnimation.Type.Color] = ((o, v) => o.GetComponent<Image>()!.Color = Grey(v), o => o.GetComponent<Image>()!.Color.R),
        [UIAnimation.Type.Alpha] = ((o, v) => o.GetComponent<FadeGroup>()!.Alpha = v, o => o.GetComponent<FadeGroup>()!.Alpha),
    };

    public static TheoryData<UIAnimation.Type, bool> EveryFactory()
    {
        var data = new TheoryData<UIAnimation.Type, bool>();
        foreach (var type in Enum.GetValues<UIAnimation.Type>())
        {
            data.Add(type, false);
            data.Add(type, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryFactory))]
    public void Each_factory_animates_its_own_value_from_the_given_start_or_else_from_the_current_value(UIAnimation.Type type, bool withStart)
    {
        var box = world.Child("Box");
        box.AddComponent<Image>();
        box.AddComponent<FadeGroup>();
        Values[type].Set(box, 0.2f);

        var animation = withStart ? FromTo(type, box, 0.6f, 1f) : To(type, box, 1f);
        animation.Play();
        world.Host.AdvanceClock(0.5f);

        Assert.Equal(type, animation.type);
        Assert.Equal(withStart ? 0.8f : 0.6f, Values[type].Get(box), 0.02f);
        world.Host.AdvanceClock(0.6f);
        Assert.Equal(1f, Values[type].Get(box), 0.0001f);
    }

    [Fact]
    public void A_duration_of_zero_writes_the_end_value_on_the_first_frame_and_ends_the_pass()
    {
        var target = world.Child("Box");
        SceneObject? finished = null;
        var animation = UIAnimation.PositionX(target.RectTransform!, 0f, 40f, 0f);
        animation.OnAnimationFinished = o => finished = o;

        animation.Play();
        world.Host.Step();

        Assert.Equal(40f, target.RectTransform!.AnchoredPosition.X);
        Assert.Same(target, finished);
        world.Host.Step();
        Assert.Null(UIAnimation.GetAnimation(target, UIAnimation.Type.PositionX));
    }

    [Fact]
    public void A_custom_curve_that_leaves_0_to_1_overshoots_numbers_but_not_colours()
    {
        var overshoot = new Curve((0f, 0f), (0.5f, 1.5f), (1f, 1f));
        var box = world.Child("Box");
        var image = box.AddComponent<Image>();
        image.Color = Color.Black;
        var move = UIAnimation.PositionX(box.RectTransform!, 0f, 100f, 1f);
        move.style = UIAnimation.Style.Custom;
        move.animationCurve = overshoot;
        var tint = UIAnimation.Color(image, Color.Black, Color.White, 1f);
        tint.style = UIAnimation.Style.Custom;
        tint.animationCurve = overshoot;

        move.Play();
        tint.Play();
        world.Host.AdvanceClock(0.5f);

        Assert.Equal(150f, box.RectTransform!.AnchoredPosition.X, 1f);
        Assert.Equal(Color.White, image.Color);
    }

    [Theory]
    [InlineData(UIAnimation.LoopType.Repeat)]
    [InlineData(UIAnimation.LoopType.Reverse)]
    public void Looping_animations_keep_playing_and_never_call_their_finished_callback(UIAnimation.LoopType loop)
    {
        var box = world.Child("Box");
        var calls = 0;
        var animation = UIAnimation.ScaleX(box.RectTransform!, 1f, 2f, 0.1f);
        animation.loopType = loop;
        animation.OnAnimationFinished = _ => calls++;

        animation.Play();
        var trace = world.Trace(200, () => box.Transform.LocalScale.X);

        Assert.Equal(0, calls);
        Assert.True(animation.IsPlaying);
        Assert.Same(animation, UIAnimation.GetAnimation(box, UIAnimation.Type.ScaleX));
        var highs = trace.Count(x => x > 1.95f);
        var lows = trace.Count(x => x < 1.15f);
        Assert.True(highs >= 8 && lows >= 8, $"the scale swings between 1 and 2 ({highs} high, {lows} low frames)");
        if (loop == UIAnimation.LoopType.Reverse)
        {
            // Each reversed pass starts where the last one ended: no jump back to the start.
            Assert.All(trace.Zip(trace.Skip(1)), p => Assert.True(Math.Abs(p.First - p.Second) < 0.2f));
        }
    }

    [Fact]
    public void A_repeat_that_takes_the_current_value_starts_each_later_pass_where_the_previous_ended()
    {
        var box = world.Child("Box");
        box.RectTransform!.AnchoredPosition = new Vector2(10, 0);
        var animation = UIAnimation.PositionX(box.RectTransform, 50f, 0.1f);
        animation.loopType = UIAnimation.LoopType.Repeat;

        animation.Play();
        world.Host.AdvanceClock(0.11f);
        var trace = world.Trace(30, () => box.RectTransform.AnchoredPosition.X);

        Assert.All(trace, x => Assert.Equal(50f, x, 3f));
        Assert.True(animation.IsPlaying);
    }

    [Fact]
    public void An_alpha_animation_adds_a_fade_group_when_the_object_has_none_and_removes_it_at_its_end()
    {
        var box = world.Child("Box");
        box.AddComponent<Image>();
        var taps = 0;
        box.AddComponent<Button>().OnClick.AddListener(() => taps++);
        world.Host.Step();

        var fade = UIAnimation.Alpha(box, 1f, 0f, 0.5f);
        fade.Play();
        var group = box.GetComponent<FadeGroup>();

        Assert.NotNull(group);
        Assert.True(world.Host.Click(box));
        Assert.Equal(1, taps);
        world.Host.AdvanceClock(0.6f);
        Assert.Equal(0f, group.Alpha);
        Assert.Null(box.GetComponent<FadeGroup>());
        Assert.Null(box.GetComponent<UIAnimation>());
    }

    [Fact]
    public void An_alpha_animation_leaves_a_fade_group_it_did_not_add()
    {
        var box = world.Child("Box");
        var own = box.AddComponent<FadeGroup>();

        UIAnimation.Alpha(box, 0f, 1f, 0.05f).Play();
        world.Host.AdvanceClock(0.2f);

        Assert.Same(own, box.GetComponent<FadeGroup>());
        Assert.Equal(1f, own.Alpha);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 20f)]
    public void During_its_start_delay_an_animation_is_not_playing_and_writes_nothing_unless_it_starts_on_the_first_frame(bool startOnFirstFrame, float shownDuringDelay)
    {
        var box = world.Child("Box");
        var animation = UIAnimation.PositionY(box.RectTransform!, 20f, 80f, 0.1f);
        animation.startDelay = 0.3f;
        animation.startOnFirstFrame = startOnFirstFrame;

        animation.Play();
        var during = world.Trace(25, () => box.RectTransform!.AnchoredPosition.Y);

        Assert.False(animation.IsPlaying);
        Assert.All(during, y => Assert.Equal(shownDuringDelay, y));
        world.Host.AdvanceClock(0.1f);
        Assert.True(animation.IsPlaying);
        world.Host.AdvanceClock(0.15f);
        Assert.Equal(80f, box.RectTransform!.AnchoredPosition.Y);
    }

    [Fact]
    public void A_second_factory_call_while_the_first_animation_lives_reuses_it_with_new_values_and_the_old_style()
    {
        var box = world.Child("Box");
        var calls = 0;
        var first = UIAnimation.Width(box.RectTransform!, 100f, 200f, 1f);
        first.style = UIAnimation.Style.EaseIn;
        first.loopType = UIAnimation.LoopType.Reverse;
        first.startDelay = 0.5f;
        first.OnAnimationFinished = _ => calls++;

        var second = UIAnimation.Width(box.RectTransform!, 300f, 400f, 2f);

        Assert.Same(first, second);
        Assert.Equal((300f, 400f, 2f), (second.fromValue, second.toValue, second.duration));
        Assert.Equal(UIAnimation.Style.EaseIn, second.style);
        Assert.Equal(UIAnimation.LoopType.Reverse, second.loopType);
        Assert.Equal(0.5f, second.startDelay);
        Assert.NotNull(second.OnAnimationFinished);
        Assert.Single(box.GetComponents<UIAnimation>());
    }

    [Fact]
    public void Easing_styles_shape_the_progress_of_a_pass()
    {
        var linear = world.Child("Linear");
        var easeIn = world.Child("EaseIn");
        var easeOut = world.Child("EaseOut");
        foreach (var (box, style) in new[] { (linear, UIAnimation.Style.Linear), (easeIn, UIAnimation.Style.EaseIn), (easeOut, UIAnimation.Style.EaseOut) })
        {
            var animation = UIAnimation.PositionX(box.RectTransform!, 0f, 100f, 1f);
            animation.style = style;
            animation.Play();
        }

        world.Host.AdvanceClock(0.5f);

        Assert.Equal(50f, linear.RectTransform!.AnchoredPosition.X, 1f);
        Assert.Equal(12.5f, easeIn.RectTransform!.AnchoredPosition.X, 1f);
        Assert.Equal(87.5f, easeOut.RectTransform!.AnchoredPosition.X, 1f);
    }

    [Theory]
    [InlineData(UIAnimation.Type.Color, "Graphic")]
    [InlineData(UIAnimation.Type.PositionX, "RectTransform")]
    [InlineData(UIAnimation.Type.PositionY, "RectTransform")]
    [InlineData(UIAnimation.Type.Width, "RectTransform")]
    [InlineData(UIAnimation.Type.Height, "RectTransform")]
    public void A_missing_target_writes_an_error_line_and_animates_nothing(UIAnimation.Type type, string missing)
    {
        // A plain object has neither a graphic nor a layout rectangle.
        var plain = new SceneObject("Plain", isUi: false);
        var calls = 0;
        var animation = type == UIAnimation.Type.Color
            ? UIAnimation.CreateColor(plain, false, Color.Black, Color.White, 0.1f)
            : UIAnimation.CreateFloat(type, plain, false, 0f, 1f, 0.1f);
        animation.OnAnimationFinished = _ => calls++;

        animation.Play();
        world.Host.AdvanceClock(0.3f);

        Assert.False(animation.IsPlaying);
        Assert.Equal(0, calls);
        var error = Assert.Single(world.Logs.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith($"[UIAnimation] Cannot play {type} animation on object Plain", error.Message);
        Assert.Contains(missing, error.Message);
    }

    [Fact]
    public void Stop_leaves_the_value_where_it_is_and_calls_nothing()
    {
        var box = world.Child("Box");
        var calls = 0;
        var animation = UIAnimation.RotationZ(box.RectTransform!, 0f, 90f, 1f);
        animation.OnAnimationFinished = _ => calls++;

        animation.Play();
        world.Host.AdvanceClock(0.5f);
        animation.Stop();
        var stoppedAt = box.Transform.LocalEulerAngles.Z;
        world.Host.AdvanceClock(1f);

        Assert.InRange(stoppedAt, 40f, 50f);
        Assert.Equal(stoppedAt, box.Transform.LocalEulerAngles.Z);
        Assert.Equal(0, calls);
        Assert.Same(animation, UIAnimation.GetAnimation(box, UIAnimation.Type.RotationZ));
    }

    [Fact]
    public void Animations_placed_in_a_layout_can_play_by_themselves_and_by_id()
    {
        var box = world.Child("Box");
        box.SetActive(false);
        var onStart = box.AddComponent<UIAnimation>();
        onStart.type = UIAnimation.Type.ScaleY;
        onStart.fromValue = 1f;
        onStart.toValue = 3f;
        onStart.duration = 0.1f;
        onStart.playOnStart = true;
        var byId = box.AddComponent<UIAnimation>();
        byId.type = UIAnimation.Type.Height;
        byId.id = "grow";
        byId.fromValue = 100f;
        byId.toValue = 160f;
        byId.duration = 0.1f;

        var finished = 0;
        onStart.OnAnimationFinished = _ => finished++;

        box.SetActive(true);
        world.Host.AdvanceClock(0.2f);
        Assert.Equal(3f, box.Transform.LocalScale.Y);
        Assert.Equal(100f, box.RectTransform!.SizeDelta.Y);
        Assert.False(onStart.IsPlaying);
        Assert.Equal(1, finished);

        UIAnimation.PlayAllById(box, "grow");
        world.Host.AdvanceClock(0.2f);

        Assert.Equal(160f, box.RectTransform.SizeDelta.Y);
        Assert.Equal(2, box.GetComponents<UIAnimation>().Count);
        Assert.Same(byId, Assert.Single(UIAnimation.GetAnimationsById(box, "grow")));
    }

    [Fact]
    public void Animations_stop_together_by_id_and_all_of_an_objects_animations_go_at_once()
    {
        var box = world.Child("Box");
        var wide = UIAnimation.Width(box.RectTransform!, 100f, 200f, 1f);
        var tall = UIAnimation.Height(box.RectTransform!, 100f, 200f, 1f);
        var fade = UIAnimation.Alpha(box, 1f, 0f, 1f);
        (wide.id, tall.id, fade.id) = ("grow", "grow", "fade");
        foreach (var animation in new[] { wide, tall, fade })
        {
            animation.Play();
        }

        world.Host.AdvanceClock(0.3f);
        UIAnimation.StopAllById(box, "grow");

        Assert.Equal((false, false, true), (wide.IsPlaying, tall.IsPlaying, fade.IsPlaying));
        UIAnimation.DestroyAllAnimations(box);
        world.Host.Step();
        Assert.Empty(box.GetComponents<UIAnimation>());
        Assert.Null(box.GetComponent<FadeGroup>());
    }
}
