using System.Numerics;
using QuickSums.Engine.Tweening;

namespace QuickSums.Engine.Tests;

public sealed class TweenTests
{
    [Fact]
    public void A_scale_tween_ends_on_its_target_and_completes_once()
    {
        using var test = new TestWorld();
        var target = new SceneObject("t");
        var completed = 0;
        target.Transform.TweenScale(2f, 0.5f).OnComplete(() => completed++);

        test.Host.AdvanceClock(0.25f);
        Assert.InRange(target.Transform.LocalScale.X, 1.1f, 1.9f);
        test.Host.AdvanceClock(1f);

        Assert.Equal(new Vector3(2f), target.Transform.LocalScale);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(true, false, 5f, 1)]
    [InlineData(false, false, 0f, 0)]
    // A tap that skips an animation can come after it has ended: it must not complete it again.
    [InlineData(true, true, 5f, 1)]
    [InlineData(false, true, 5f, 1)]
    public void Kill_jumps_to_the_end_only_when_asked(bool complete, bool afterItsEnd, float expectedX, int expectedCompletions)
    {
        using var test = new TestWorld();
        var target = new SceneObject("t");
        var completed = 0;
        var tween = target.Transform.TweenLocalMoveX(5f, 1f).OnComplete(() => completed++);
        if (afterItsEnd)
        {
            test.Host.AdvanceClock(1.5f);
        }

        tween.Kill(complete);
        tween.Kill(complete);
        test.Host.Step(3);

        Assert.Equal(expectedX, target.Transform.LocalPosition.X);
        Assert.Equal(expectedCompletions, completed);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_without_error_or_completion()
    {
        using var test = new TestWorld();
        var target = new SceneObject("t");
        var completed = 0;
        target.Transform.TweenScale(3f, 0.2f).OnComplete(() => completed++);
        SceneObject.Destroy(target);
        test.Host.AdvanceClock(0.5f);

        Assert.Equal(0, completed);
        Assert.Equal(0, test.World.Tweens.Count);
    }

    [Fact]
    public void A_tween_whose_update_throws_ends_with_its_error_logged_and_the_others_play_on()
    {
        using var test = new TestWorld(rethrowErrors: false);
        var log = new QuickSums.Engine.Diagnostics.CapturingLogSink();
        QuickSums.Engine.Diagnostics.Log.AddSink(log);
        try
        {
            var broken = new SceneObject("broken").Transform.TweenLocalMoveX(5f, 1f)
                .OnUpdate(() => throw new InvalidOperationException("broken on purpose"));
            var healthy = new SceneObject("healthy");
            healthy.Transform.TweenLocalMoveX(5f, 1f);
            test.Host.AdvanceClock(1.5f);

            Assert.False(broken.IsPlaying);
            Assert.Equal(5f, healthy.Transform.LocalPosition.X);
            Assert.Single(log.Messages, m => m.Contains("broken on purpose", StringComparison.Ordinal));
        }
        finally
        {
            QuickSums.Engine.Diagnostics.Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_those_on_the_real_clock()
    {
        using var test = new TestWorld();
        var scaled = new SceneObject("s");
        var real = new SceneObject("r");
        scaled.Transform.TweenLocalMoveX(10f, 0.5f);
        real.Transform.TweenLocalMoveX(10f, 0.5f).SetIgnoreTimeScale();
        Time.TimeScale = 0f;
        test.Host.AdvanceClock(1f);

        Assert.Equal(0f, scaled.Transform.LocalPosition.X);
        Assert.Equal(10f, real.Transform.LocalPosition.X);
    }
}
