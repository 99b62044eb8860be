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
    [InlineData(true, 5f, 1)]
    [InlineData(false, 0f, 0)]
    public void Kill_jumps_to_the_end_only_when_asked(bool complete, float expectedX, int expectedCompletions)
    {
        using var test = new TestWorld();
        var target = new SceneObject("t");
        var completed = 0;
        var tween = target.Transform.TweenLocalMoveX(5f, 1f).OnComplete(() => completed++);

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
