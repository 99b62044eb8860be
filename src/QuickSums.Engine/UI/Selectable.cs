using QuickSums.Engine.Events;

namespace QuickSums.Engine;

/// <summary>Base of the interactive widgets: the interactable flag and the pressed and disabled tints.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;

    /// <summary>The graphic that shows the state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic;

    public Color PressedTint = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint = new(0.75f, 0.75f, 0.75f, 0.6f);

    protected bool IsPressed { get; private set; }

    protected bool IsHovered { get; private set; }

    /// <summary>Interactable, running, and not under a fade group that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<FadeGroup>() is { Enabled: true, Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    public virtual void OnPointerDown(PointerEventData data) => IsPressed = IsInteractable();

    public virtual void OnPointerUp(PointerEventData data) => IsPressed = false;

    public void OnPointerEnter(PointerEventData data) => IsHovered = true;

    public void OnPointerExit(PointerEventData data) => IsHovered = false;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        ApplyTint();
    }

    protected internal override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        if (TargetGraphic is null)
        {
            return;
        }

        TargetGraphic.Tint = !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : Color.White;
    }
}
