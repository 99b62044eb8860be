using QuickSums.Engine;

namespace QuickSums.App.Showcase;

/// <summary>Names the state of a switch in a label.</summary>
public sealed class ToggleLabel : Behaviour
{
    public Toggle? Switch;

    public Text? Label;

    public string OnText = "On";

    public string OffText = "Off";

    protected override void Awake()
    {
        Switch?.OnValueChanged.AddListener(Show);
        Show(Switch?.IsOn ?? false);
    }

    private void Show(bool isOn)
    {
        if (Label is not null)
        {
            Label.Value = isOn ? OnText : OffText;
        }
    }
}
