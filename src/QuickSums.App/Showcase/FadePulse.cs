using QuickSums.Engine;
using QuickSums.Engine.Tweening;

namespace QuickSums.App.Showcase;

/// <summary>Fades a group out and in again, for as long as it lives.</summary>
public sealed class FadePulse : Behaviour
{
    public FadeGroup? Group;

    public float LowAlpha = 0.15f;

    public float Seconds = 1.2f;

    protected override void Start() => FadeTo(LowAlpha);

    private void FadeTo(float alpha)
    {
        if (Group is null)
        {
            return;
        }

        Group.TweenAlpha(alpha, Seconds).SetEase(Ease.InOutQuad).OnComplete(() => FadeTo(alpha == 1f ? LowAlpha : 1f));
    }
}
