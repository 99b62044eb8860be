using System.Numerics;
using QuickSums.Engine;
using QuickSums.Engine.Audio;
using QuickSums.Engine.Tweening;

namespace QuickSums.App.Showcase;

/// <summary>What every tap gives: the button dips and springs back, and the click sounds.</summary>
public sealed class PressFeedback : Behaviour
{
    public AudioSource? Click;

    public float PressedScale = 0.92f;

    public float Seconds = 0.18f;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Press);

    private void Press()
    {
        Transform.LocalScale = new Vector3(PressedScale);
        Transform.TweenScale(1f, Seconds).SetEase(Ease.OutBack);
        if (Click?.Clip is { } clip)
        {
            Click.PlayOneShot(clip);
        }
    }
}
