using QuickSums.Engine.Events;

namespace QuickSums.Engine;

/// <summary>A tap target: a click is pointer down and up on the same button while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData data) => Press();

    public void OnSubmit(BaseEventData data) => Press();

    private void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
