using QuickSums.Engine;

namespace QuickSums.Client.Quiz;

/// <summary>Turns the quiz's clock bar red in its last stretch, so a player sees the time running out.</summary>
public sealed class ClockBarTint : Behaviour
{
    public Color NormalColor = Color.Parse("#2DC653");
    public Color LowColor = Color.Parse("#E63946");

    /// <summary>The fill below which the bar shows as low.</summary>
    public float LowBelow = 0.25f;

    private Image? bar;

    protected override void Awake() => bar = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (bar is not null)
        {
            bar.Color = bar.FillAmount < LowBelow ? LowColor : NormalColor;
        }
    }
}
