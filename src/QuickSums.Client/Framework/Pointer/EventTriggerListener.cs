/*
 * Forwards engine pointer and selection callbacks to public delegate slots, passing the
 * component's own SceneObject and dropping the event data. Callers obtain the listener through Get
 * and then fill the slots they need; an empty slot ignores its event.
 */
using QuickSums.Engine;
using QuickSums.Engine.Events;

namespace QuickSums.Client.Framework;

/// <summary>The plain pointer listener: each event calls its slot with the object, nothing more.</summary>
public sealed class EventTriggerListener : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IUpdateSelectedHandler
{
    /// <summary>
    /// Each slot is a plain delegate field: assigning with = replaces the earlier handlers, while
    /// += keeps them.
    /// </summary>
    public Action<SceneObject>? onClick;
    public Action<SceneObject>? onDown;
    public Action<SceneObject>? onEnter;
    public Action<SceneObject>? onExit;
    public Action<SceneObject>? onUp;
    public Action<SceneObject>? onSelect;
    public Action<SceneObject>? onUpdateSelect;

    /// <summary>
    /// Reuses a listener already on the object, so repeated calls share the same slots and one
    /// caller can overwrite another's handler.
    /// </summary>
    public static EventTriggerListener Get(SceneObject go) =>
        go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();

    public static EventTriggerListener Get(Transform transform) => Get(transform.SceneObject);

    public void OnPointerClick(PointerEventData data) => onClick?.Invoke(SceneObject);

    public void OnPointerDown(PointerEventData data) => onDown?.Invoke(SceneObject);

    public void OnPointerUp(PointerEventData data) => onUp?.Invoke(SceneObject);

    public void OnPointerEnter(PointerEventData data) => onEnter?.Invoke(SceneObject);

    public void OnPointerExit(PointerEventData data) => onExit?.Invoke(SceneObject);

    public void OnSelect(BaseEventData data) => onSelect?.Invoke(SceneObject);

    public void OnUpdateSelected(BaseEventData data) => onUpdateSelect?.Invoke(SceneObject);
}
