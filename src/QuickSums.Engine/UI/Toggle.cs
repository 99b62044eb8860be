using System.Numerics;
using QuickSums.Engine.Events;

namespace QuickSums.Engine;

/// <summary>An on/off switch; a tap flips it. It can show a check mark, move a knob and recolour its track.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;

    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark;

    /// <summary>Moved to the right while on, to the left while off.</summary>
    public RectTransform? Knob;

    public float KnobTravel = 28f;

    public Color? OnColor;

    public Color? OffColor;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            ShowState();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowState();
    }

    private void ShowState()
    {
        if (Checkmark is not null)
        {
            Checkmark.Enabled = isOn;
        }

        if (Knob is not null)
        {
            Knob.AnchoredPosition = new Vector2(isOn ? KnobTravel : -KnobTravel, Knob.AnchoredPosition.Y);
        }

        var track = isOn ? OnColor : OffColor;
        if (track is { } color && TargetGraphic is not null)
        {
            TargetGraphic.Color = color;
        }
    }
}
