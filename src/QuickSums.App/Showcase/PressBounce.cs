using QuickSums.Engine;
using QuickSums.Engine.Tweening;

namespace QuickSums.App.Showcase;

/// <summary>The press animation: the button dips and springs back on every tap.</summary>
public sealed class PressBounce : Behaviour
{
    public float PressedScale = 0.92f;

    public float Seconds = 0.18f;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Bounce);

    private void Bounce()
    {
        Transform.LocalScale = new System.Numerics.Vector3(PressedScale);
        Transform.TweenScale(1f, Seconds).SetEase(Ease.OutBack);
    }
}
