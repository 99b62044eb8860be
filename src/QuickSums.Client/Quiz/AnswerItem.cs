using System.Numerics;
using QuickSums.Client.Sound;

namespace Brisko;

/// <summary>An answer button of the quiz: a short shake on a miss, a pulse on a hit, each with the click sound.</summary>
public sealed class AnswerItem : UIElement
{
    public int shakeCount = 3;
    public float shakeOffset = 10f;
    public float shakeStep = 0.05f;
    public Vector2 homePos;
    public int pulseCount = 1;
    public float pulseFactor = 1.2f;
    public float pulseTime = 0.2f;
    public Vector2 scale;

    public void Shake()
    {
        SoundManager.Instance.PlayButton();
        Shake(homePos.X, shakeCount, shakeOffset, shakeStep);
    }

    public void Pulse()
    {
        SoundManager.Instance.PlayButton();
        Pulse(scale, pulseCount, pulseFactor, pulseTime);
    }

    // The resting place and size, so a shake or pulse cut short by another still returns there.
    protected override void Awake()
    {
        homePos = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
    }
}
