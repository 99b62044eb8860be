using QuickSums.Engine;

namespace QuickSums.App.Showcase;

/// <summary>Counts taps on a button and shows the count; another button sets it back to zero.</summary>
public sealed class TapCounter : Behaviour
{
    public Button? TapButton;

    public Button? ResetButton;

    public Text? Label;

    private int taps;

    protected override void Awake()
    {
        TapButton?.OnClick.AddListener(() => Show(taps + 1));
        ResetButton?.OnClick.AddListener(() => Show(0));
        Show(0);
    }

    private void Show(int count)
    {
        taps = count;
        if (Label is not null)
        {
            Label.Value = count switch
            {
                0 => "Not tapped yet",
                1 => "Tapped once",
                _ => $"Tapped {count} times",
            };
        }
    }
}
