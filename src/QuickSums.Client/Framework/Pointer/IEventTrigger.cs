using System.Numerics;
using QuickSums.Engine;
using QuickSums.Engine.Events;

namespace QuickSums.Client.Framework;

/// <summary>A callback of <see cref="IEventTrigger"/>: the trigger's object and the event's data.</summary>
public delegate void VoidDelegate(SceneObject go, BaseEventData? data);

/// <summary>
/// Turns the pointer and selection events of a UI object into callbacks, one per kind, adds a press
/// callback that runs every frame while the pointer is held down on it, and can pass pointer events
/// on to the object underneath.
/// </summary>
public class IEventTrigger : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, ISelectHandler, IUpdateSelectedHandler, IDragHandler
{
    public VoidDelegate? onClick;
    public VoidDelegate? onDown;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onUp;
    public VoidDelegate? onSelect;
    public VoidDelegate? onUpdateSelect;
    public VoidDelegate? onDrag;
    public VoidDelegate? onPress;

    /// <summary>Also hand pointer events to the first object below this one.</summary>
    public bool bePassEvent;

    /// <summary>Between pointer down and pointer up on this object.</summary>
    public bool isPress;

    /// <summary>The data handed to <see cref="onPress"/>; never filled.</summary>
    public BaseEventData? be;

    public static IEventTrigger Get(SceneObject go) => go.GetComponent<IEventTrigger>() ?? go.AddComponent<IEventTrigger>();

    /// <summary>Puts a callback on the object by event name; an unknown name does nothing.</summary>
    public static void AddOnEvent(SceneObject go, string name, VoidDelegate callback)
    {
        void Wrapper(SceneObject _, BaseEventData? data) => callback(go, data);
        switch (name)
        {
            case "onClick": Get(go).onClick = Wrapper; break;
            case "onDown": Get(go).onDown = Wrapper; break;
            case "onEnter": Get(go).onEnter = Wrapper; break;
            case "onExit": Get(go).onExit = Wrapper; break;
            case "onUp": Get(go).onUp = Wrapper; break;
            case "onSelect": Get(go).onSelect = Wrapper; break;
            case "onUpdateSelect": Get(go).onUpdateSelect = Wrapper; break;
            case "onDrag": Get(go).onDrag = Wrapper; break;
            case "onPress": Get(go).onPress = Wrapper; break;
            case "OnPointerExit": Get(go).onPress = Wrapper; break;
            case "ButtononClick":
                var button = Require<Button>(go);
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => callback(go, null));
                break;
            case "onEditEnd":
                var input = Require<TextInput>(go);
                input.OnEndEdit.RemoveAllListeners();
                input.OnEndEdit.AddListener(_ => callback(go, null));
                break;
            case "onSliderChang":
                var slider = Require<Slider>(go);
                slider.OnValueChanged.RemoveAllListeners();
                slider.OnValueChanged.AddListener(_ => callback(go, null));
                break;
        }
    }

    /// <summary>The mouse position in window pixels.</summary>
    public static Vector3 GetInutPosition()
    {
        var position = Input.PointerPosition;
        return new Vector3(position.X, position.Y, 0f);
    }

    public void OnPress() => onPress?.Invoke(SceneObject, be);

    public void OnPointerClick(PointerEventData data)
    {
        onClick?.Invoke(SceneObject, data);
        PassEvent<ISubmitHandler>(data, h => h.OnSubmit(data));
        PassEvent<IPointerClickHandler>(data, h => h.OnPointerClick(data));
    }

    public void OnPointerDown(PointerEventData data)
    {
        isPress = true;
        onDown?.Invoke(SceneObject, data);
        PassEvent<IPointerDownHandler>(data, h => h.OnPointerDown(data));
    }

    public void OnPointerUp(PointerEventData data)
    {
        isPress = false;
        onUp?.Invoke(SceneObject, data);
        PassEvent<IPointerUpHandler>(data, h => h.OnPointerUp(data));
    }

    public void OnPointerEnter(PointerEventData data)
    {
        onEnter?.Invoke(SceneObject, data);
        PassEvent<IPointerEnterHandler>(data, h => h.OnPointerEnter(data));
    }

    public void OnPointerExit(PointerEventData data)
    {
        onExit?.Invoke(SceneObject, data);
        PassEvent<IPointerExitHandler>(data, h => h.OnPointerExit(data));
    }

    public void OnSelect(BaseEventData data) => onSelect?.Invoke(SceneObject, data);

    public void OnUpdateSelected(BaseEventData data) => onUpdateSelect?.Invoke(SceneObject, data);

    public void OnDrag(PointerEventData data) => onDrag?.Invoke(SceneObject, data);

    /// <summary>Hands the event to the first hit below this object that is not the engine's current target.</summary>
    public void PassEvent<T>(PointerEventData data, Action<T> function)
        where T : class, IEventHandler
    {
        if (!bePassEvent)
        {
            return;
        }

        var current = data.PointerCurrentRaycast?.SceneObject;
        var metSelf = false;
        foreach (var hit in SceneObject.World.Events.RaycastAll(data.Position))
        {
            if (!metSelf)
            {
                metSelf = ReferenceEquals(hit.SceneObject, SceneObject);
            }
            else if (!ReferenceEquals(hit.SceneObject, current))
            {
                EventSystem.Execute(hit.SceneObject, function);
                return;
            }
        }
    }

    protected override void Update()
    {
        if (isPress)
        {
            OnPress();
        }
    }

    private static T Require<T>(SceneObject go)
        where T : class => go.GetComponent<T>() ?? throw new InvalidOperationException($"'{go.Name}' has no {typeof(T).Name}.");
}
