using System.Globalization;
using QuickSums.Engine;

namespace QuickSums.App.Showcase;

/// <summary>Shows a slider's value after a caption.</summary>
public sealed class SliderLabel : Behaviour
{
    public Slider? Source;

    public Text? Label;

    public string Caption = "Value";

    protected override void Awake()
    {
        Source?.OnValueChanged.AddListener(Show);
        Show(Source?.Value ?? 0f);
    }

    private void Show(float value)
    {
        if (Label is not null)
        {
            Label.Value = string.Create(CultureInfo.InvariantCulture, $"{Caption} {value:0}");
        }
    }
}
