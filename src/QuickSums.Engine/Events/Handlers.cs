namespace QuickSums.Engine.Events;

/// <summary>Marks a component that takes UI events; the nearest one up the hierarchy receives them.</summary>
public interface IEventHandler
{
}

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData data);
}

public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData data);
}

public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEventData data);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData data);
}

public interface ISelectHandler : IEventHandler
{
    void OnSelect(BaseEventData data);
}

public interface IDeselectHandler : IEventHandler
{
    void OnDeselect(BaseEventData data);
}

/// <summary>Called every frame while the object is selected.</summary>
public interface IUpdateSelectedHandler : IEventHandler
{
    void OnUpdateSelected(BaseEventData data);
}

public interface ISubmitHandler : IEventHandler
{
    void OnSubmit(BaseEventData data);
}
