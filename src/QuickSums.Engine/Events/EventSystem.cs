namespace QuickSums.Engine.Events;

/// <summary>
/// Turns the pointer and keys of a frame into UI events: a ray lists every target under the
/// pointer, topmost first, and the topmost target's nearest handler receives the event.
/// </summary>
public sealed class EventSystem
{
    private readonly World world;
    private readonly PointerEventData pointer = new();
    private readonly BaseEventData selection = new();
    private readonly List<RaycastResult> hits = new(16);
    private readonly KeyRouter keys;
    private SceneObject? clickCandidate;

    internal EventSystem(World world)
    {
        this.world = world;
        keys = new KeyRouter(world, this);
    }

    public SceneObject? CurrentSelected { get; private set; }

    public SceneObject? Hovered { get; private set; }

    public PointerEventData Pointer => pointer;

    public void SetSelected(SceneObject? target)
    {
        if (ReferenceEquals(target, CurrentSelected))
        {
            return;
        }

        var previous = CurrentSelected;
        CurrentSelected = target;
        selection.SelectedObject = target;
        if (previous is { IsDestroyed: false })
        {
            Execute<IDeselectHandler>(previous, h => h.OnDeselect(selection));
        }

        if (target is not null)
        {
            Execute<ISelectHandler>(target, h => h.OnSelect(selection));
        }
    }

    /// <summary>Every raycast target under a canvas point (origin top-left, y down), topmost first.</summary>
    public List<RaycastResult> RaycastAll(System.Numerics.Vector2 canvasPosition)
    {
        var result = new List<RaycastResult>();
        RaycastInto(canvasPosition, result);
        return result;
    }

    /// <summary>The nearest component up the hierarchy from <paramref name="from"/> that handles T.</summary>
    public static T? GetEventHandler<T>(SceneObject? from)
        where T : class, IEventHandler
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.ComponentList)
            {
                if (component is T handler && component is Behaviour { IsActiveAndEnabled: true })
                {
                    return handler;
                }
            }
        }

        return null;
    }

    /// <summary>Runs the event on every enabled handler of exactly this object; true if one took it.</summary>
    public static bool Execute<T>(SceneObject target, Action<T> call)
        where T : class, IEventHandler
    {
        var handled = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component is T handler && component is Behaviour { IsActiveAndEnabled: true })
            {
                call(handler);
                handled = true;
            }
        }

        return handled;
    }

    /// <summary>Runs the event on the nearest handler up the hierarchy; returns the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? from, Action<T> call)
        where T : class, IEventHandler
    {
        var handler = GetEventHandler<T>(from);
        if (handler is not Component component)
        {
            return null;
        }

        Execute(component.SceneObject, call);
        return component.SceneObject;
    }

    internal void Process()
    {
        var input = world.Input;
        var position = world.Screen.WindowToCanvas(input.PointerPosition);
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        RaycastInto(position, hits);
        pointer.PointerCurrentRaycast = hits.Count > 0 ? hits[0] : null;
        var target = hits.Count > 0 ? hits[0].SceneObject : null;

        UpdateHover(target);
        if (input.PointerPressed)
        {
            PressOn(target);
        }

        if (input.PointerHeld && pointer.PointerDrag is { IsDestroyed: false } drag && pointer.Delta != System.Numerics.Vector2.Zero)
        {
            pointer.Dragging = true;
            Execute<IDragHandler>(drag, h => h.OnDrag(pointer));
        }

        if (input.PointerReleased)
        {
            ReleaseOn(input.PointerCancelled ? null : target);
        }

        UpdateSelected();

        // After the field being edited has had its keys: Enter ends the edit, then submits the panel.
        keys.Route();
    }

    /// <summary>Gives the selected object this frame's input, as every frame does.</summary>
    internal void UpdateSelected()
    {
        if (CurrentSelected is not { } selected)
        {
            return;
        }

        if (selected.IsDestroyed || !selected.ActiveInHierarchy)
        {
            CurrentSelected = null;
        }
        else
        {
            Execute<IUpdateSelectedHandler>(selected, h => h.OnUpdateSelected(selection));
        }
    }

    /// <summary>Drops references to objects that are being destroyed.</summary>
    internal void Forget(IReadOnlyCollection<SceneObject> destroyed)
    {
        if (CurrentSelected is not null && destroyed.Contains(CurrentSelected))
        {
            CurrentSelected = null;
        }

        if (Hovered is not null && destroyed.Contains(Hovered))
        {
            Hovered = null;
        }

        if (pointer.PointerPress is not null && destroyed.Contains(pointer.PointerPress))
        {
            pointer.PointerPress = null;
        }

        if (pointer.PointerDrag is not null && destroyed.Contains(pointer.PointerDrag))
        {
            pointer.PointerDrag = null;
        }

        if (clickCandidate is not null && destroyed.Contains(clickCandidate))
        {
            clickCandidate = null;
        }
    }

    private void UpdateHover(SceneObject? target)
    {
        var enterHandler = GetEventHandler<IPointerEnterHandler>(target) as Component;
        var hovered = enterHandler?.SceneObject ?? target;
        if (ReferenceEquals(hovered, Hovered))
        {
            return;
        }

        if (Hovered is { IsDestroyed: false } previous)
        {
            ExecuteHierarchy<IPointerExitHandler>(previous, h => h.OnPointerExit(pointer));
        }

        Hovered = hovered;
        pointer.PointerEnter = hovered;
        if (hovered is not null)
        {
            ExecuteHierarchy<IPointerEnterHandler>(hovered, h => h.OnPointerEnter(pointer));
        }
    }

    private void PressOn(SceneObject? target)
    {
        pointer.PressPosition = pointer.Position;
        pointer.Dragging = false;
        var downHandler = ExecuteHierarchy<IPointerDownHandler>(target, h => h.OnPointerDown(pointer));
        clickCandidate = (GetEventHandler<IPointerClickHandler>(target) as Component)?.SceneObject;
        pointer.PointerPress = downHandler ?? clickCandidate;
        pointer.PointerDrag = (GetEventHandler<IDragHandler>(target) as Component)?.SceneObject;
        SetSelected((GetEventHandler<ISelectHandler>(target) as Component)?.SceneObject);
    }

    private void ReleaseOn(SceneObject? target)
    {
        if (pointer.PointerPress is { IsDestroyed: false } pressed)
        {
            ExecuteHierarchy<IPointerUpHandler>(pressed, h => h.OnPointerUp(pointer));
        }

        var releaseClick = (GetEventHandler<IPointerClickHandler>(target) as Component)?.SceneObject;
        if (clickCandidate is { IsDestroyed: false } candidate && ReferenceEquals(candidate, releaseClick))
        {
            Execute<IPointerClickHandler>(candidate, h => h.OnPointerClick(pointer));
        }

        clickCandidate = null;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
    }

    internal void RaycastInto(System.Numerics.Vector2 position, List<RaycastResult> into)
    {
        into.Clear();
        if (!OnCanvas(position))
        {
            return;
        }

        var order = world.Layout.DrawOrder;
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var graphic = order[i];
            if (graphic.RaycastTarget && graphic.GroupBlocksRaycasts && graphic.IsActiveAndEnabled && graphic.IsHitAt(position))
            {
                into.Add(new RaycastResult(graphic));
            }
        }
    }

    // The canvas ends where the next pixel begins: the first pixel of a bar beside it maps to the
    // canvas' far edge, which the widgets' rectangles include, and must not be a tap on them.
    private static bool OnCanvas(System.Numerics.Vector2 position) =>
        position.X >= 0f && position.X < Canvas.ReferenceWidth && position.Y >= 0f && position.Y < Canvas.ReferenceHeight;
}
