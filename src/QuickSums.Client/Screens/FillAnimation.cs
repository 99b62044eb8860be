using QuickSums.Engine;

namespace QuickSums.Client.Screens;

/// <summary>Animates the fill amount of the image on its object from the curve's start to its end over a duration.</summary>
public sealed class FillAnimation : Behaviour
{
    public float Duration = 1f;
    public float Delay;
    public Curve Curve = Curve.Linear;

    private Image? image;
    private float elapsed;

    protected override void Awake()
    {
        image = GetComponent<Image>() ?? throw new InvalidOperationException("FillAnimation needs an Image on its object.");
        image.FillAmount = Curve.Evaluate(0f);
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        var progress = Duration <= 0f ? 1f : Math.Clamp((elapsed - Delay) / Duration, 0f, 1f);
        image!.FillAmount = Curve.Evaluate(progress);
    }
}
