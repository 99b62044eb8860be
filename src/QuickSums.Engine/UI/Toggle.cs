using System.Numerics;
using QuickSums.Engine.Events;

namespace QuickSums.Engine;

/// <summary>
/// An on/off switch; a tap flips it. It can show a check mark, and slide a knob and blend its track's
/// colour between the two states.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;

    // Where the knob and the track colour are now: 0 off, 1 on.
    private float shown = 1f;

    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark;

    /// <summary>Slides to the right while on, to the left while off.</summary>
    public RectTransform? Knob;

    public float KnobTravel = 28f;

    /// <summary>How long a flip takes to slide, in real seconds.</summary>
    public float SlideSeconds = 0.15f;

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

    /// <summary>Sets the state without telling the listeners; the switch shows it at once, without sliding.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        shown = Target;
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
        shown = Target;
        ShowState();
    }

    // A switch built in code gets its knob after Awake.
    protected internal override void Start()
    {
        shown = Target;
        ShowState();
    }

    protected internal override void Update()
    {
        if (shown == Target)
        {
            return;
        }

        var step = SlideSeconds > 0f ? Time.UnscaledDeltaTime / SlideSeconds : 1f;
        shown = shown < Target ? System.Math.Min(Target, shown + step) : System.Math.Max(Target, shown - step);
        ShowState();
    }

    private float Target => isOn ? 1f : 0f;

    private void ShowState()
    {
        if (Checkmark is not null)
        {
            Checkmark.Enabled = isOn;
        }

        // Smoothstep: the knob sets off and lands gently.
        var eased = shown * shown * (3f - (2f * shown));
        if (Knob is not null)
        {
            Knob.AnchoredPosition = new Vector2(KnobTravel * ((2f * eased) - 1f), Knob.AnchoredPosition.Y);
        }

        if (TargetGraphic is null)
        {
            return;
        }

        if (OnColor is { } on && OffColor is { } off)
        {
            TargetGraphic.Color = Color.Lerp(off, on, eased);
        }
        else if ((isOn ? OnColor : OffColor) is { } color)
        {
            TargetGraphic.Color = color;
        }
    }
}
