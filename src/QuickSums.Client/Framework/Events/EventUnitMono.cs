/*
 * Wraps one EventController per component, so listeners and ids here are separate from the global
 * events in EventDispatcher; an id with no listeners is ignored on dispatch.
 */
using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>A component with its own numbered events.</summary>
public class EventUnitMono : Behaviour
{
    public readonly EventController<EventParam> event_controller = new();

    public void AddEventListener(int id, EventHand<EventParam> callback) => event_controller.AddEventListener(id, callback);

    public void RemoveEventListener(int id, EventHand<EventParam>? callback) => event_controller.RemoveEventListener(id, callback);

    public void RemoveEventListener(int id) => event_controller.RemoveEventListener(id);

    public void DispatchEvent(int id, EventParam param) => event_controller.DispatchEvent(id, param);

    /// <summary>
    /// Wraps the value in a new EventParam shared by all listeners of this dispatch.
    /// </summary>
    public void DispatchEvent(int id, object? value) => event_controller.DispatchEvent(id, new EventParam(value));

    /// <summary>
    /// Drops the id table without emptying its lists, so a dispatch already running still reaches
    /// its remaining listeners.
    /// </summary>
    public void Dispose() => event_controller.ClearAll();
}
