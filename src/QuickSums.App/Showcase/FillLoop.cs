using System.Globalization;
using QuickSums.Engine;

namespace QuickSums.App.Showcase;

/// <summary>Fills a bar again and again, like a loading bar, and shows how far it is.</summary>
public sealed class FillLoop : Behaviour
{
    public Image? Bar;

    public Text? Label;

    public float Seconds = 3f;

    protected override void Update()
    {
        if (Bar is null || Seconds <= 0f)
        {
            return;
        }

        Bar.FillAmount = (Bar.FillAmount + (Time.DeltaTime / Seconds)) % 1f;
        if (Label is not null)
        {
            Label.Value = string.Create(CultureInfo.InvariantCulture, $"Loading {Bar.FillAmount * 100f:F0}%");
        }
    }
}
