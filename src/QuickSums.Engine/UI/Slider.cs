using System.Numerics;
using QuickSums.Engine.Events;

namespace QuickSums.Engine;

/// <summary>A horizontal value picker: the pointer sets the value where it presses or drags.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;

    public float MinValue;

    public float MaxValue = 1f;

    public bool WholeNumbers;

    /// <summary>Its right anchor follows the value.</summary>
    public RectTransform? FillRect;

    /// <summary>Its anchors follow the value.</summary>
    public RectTransform? HandleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set
        {
            var clamped = Clamp(value);
            if (clamped == this.value)
            {
                return;
            }

            this.value = clamped;
            ShowValue();
            OnValueChanged.Invoke(clamped);
        }
    }

    public float NormalizedValue => MaxValue == MinValue ? 0f : (value - MinValue) / (MaxValue - MinValue);

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        SetFromPointer(data.Position);
    }

    public void OnDrag(PointerEventData data) => SetFromPointer(data.Position);

    protected internal override void Awake()
    {
        base.Awake();
        value = Clamp(value);
        ShowValue();
    }

    private void SetFromPointer(Vector2 position)
    {
        if (!IsInteractable() || RectTransform is not { } rect || rect.LaidOutRect.Width <= 0f)
        {
            return;
        }

        var fraction = System.Math.Clamp((position.X - rect.LaidOutRect.X) / rect.LaidOutRect.Width, 0f, 1f);
        Value = MinValue + (fraction * (MaxValue - MinValue));
    }

    private float Clamp(float raw)
    {
        var clamped = System.Math.Clamp(raw, System.Math.Min(MinValue, MaxValue), System.Math.Max(MinValue, MaxValue));
        return WholeNumbers ? MathF.Round(clamped) : clamped;
    }

    private void ShowValue()
    {
        var fraction = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMax = new Vector2(fraction, FillRect.AnchorMax.Y);
        }

        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(fraction, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(fraction, HandleRect.AnchorMax.Y);
        }
    }
}
