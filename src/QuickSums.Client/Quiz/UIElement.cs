using System.Collections;
using System.Numerics;
using QuickSums.Engine;

namespace Brisko;

/// <summary>A UI element with three canned effects built from <see cref="UIAnimation"/> steps: shake, pulse and twist.</summary>
public class UIElement : Behaviour
{
    private Routine? shakeRoutine;
    private Routine? pulseRoutine;
    private Routine? twistRoutine;
    private FadeGroup? cachedGroup;

    public RectTransform? RectT => RectTransform;

    /// <summary>The element's fade group; one is added when the object has none.</summary>
    public FadeGroup CG => cachedGroup ??= GetComponent<FadeGroup>() ?? AddComponent<FadeGroup>();

    /// <summary>Swings the element left and right of <paramref name="origX"/>, then settles back there.</summary>
    public void Shake(float origX, int shakeAmount, float shakeForce, float shakeAnimDuration)
    {
        StopRoutine(shakeRoutine);
        shakeRoutine = StartRoutine(ShakeSteps(origX, shakeAmount, shakeForce, shakeAnimDuration));
    }

    /// <summary>Grows the element by <paramref name="pulseForce"/> and back, <paramref name="pulseAmount"/> times.</summary>
    public void Pulse(Vector2 origScale, int pulseAmount, float pulseForce, float pulseAnimDuration)
    {
        StopRoutine(pulseRoutine);
        pulseRoutine = StartRoutine(PulseSteps(origScale, pulseAmount, pulseForce, pulseAnimDuration));
    }

    /// <summary>Rotates the element back and forth around its resting angle of 0.</summary>
    public void Twist(int twistAmount, float twistForce, float twistAnimDuration)
    {
        StopRoutine(twistRoutine);
        twistRoutine = StartRoutine(TwistSteps(twistAmount, twistForce, twistAnimDuration));
    }

    private IEnumerator ShakeSteps(float origX, int shakeAmount, float shakeForce, float shakeAnimDuration)
    {
        var rect = RectT!;
        for (var q = 0; q < shakeAmount; q++)
        {
            var target = q % 2 == 0 ? origX - shakeForce : origX + shakeForce;
            UIAnimation.PositionX(rect, target, shakeAnimDuration).Play();
            yield return Wait.Seconds(shakeAnimDuration);
        }

        UIAnimation.PositionX(rect, origX, shakeAnimDuration).Play();
        shakeRoutine = null;
    }

    private IEnumerator PulseSteps(Vector2 origScale, int pulseAmount, float pulseForce, float pulseAnimDuration)
    {
        var rect = RectT!;
        var half = pulseAnimDuration * 0.5f;
        for (var i = 0; i < pulseAmount; i++)
        {
            UIAnimation.ScaleX(rect, origScale.X * pulseForce, half).Play();
            UIAnimation.ScaleY(rect, origScale.Y * pulseForce, half).Play();
            yield return Wait.Seconds(half);
            UIAnimation.ScaleX(rect, origScale.X, half).Play();
            UIAnimation.ScaleY(rect, origScale.Y, half).Play();
            yield return Wait.Seconds(half);
        }

        pulseRoutine = null;
    }

    private IEnumerator TwistSteps(int twistAmount, float twistForce, float twistAnimDuration)
    {
        var rect = RectT!;
        UIAnimation.RotationZ(rect, 0f, -twistForce, twistAnimDuration).Play();
        yield return Wait.Seconds(twistAnimDuration);
        var last = twistForce;
        for (var i = 0; i < twistAmount; i++)
        {
            var from = i % 2 == 0 ? -twistForce : twistForce;
            last = -from;
            UIAnimation.RotationZ(rect, from, last, twistAnimDuration).Play();
            yield return Wait.Seconds(twistAnimDuration);
        }

        UIAnimation.RotationZ(rect, last, 0f, twistAnimDuration).Play();
        twistRoutine = null;
    }
}
