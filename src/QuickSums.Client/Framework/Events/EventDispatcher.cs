namespace QuickSums.Client.Framework;

/// <summary>The client-wide numbered events and the way to send a command to a module.</summary>
public static class EventDispatcher
{
    private static EventUnit global_unit = new();

    public static void M_registerGlobalEvent(int id, EventHand<EventParam> callback) => global_unit.AddEventListener(id, callback);

    /// <summary>Removes the callback; without one, every global listener of the id.</summary>
    public static void M_unregisterGlobalEvent(int id, EventHand<EventParam>? callback) => global_unit.RemoveEventListener(id, callback);

    public static void M_dispatchGlobalEvent(int id, EventParam param) => global_unit.DispatchEvent(id, param);

    public static void M_dispatchGlobalEvent(int id, object? value) => global_unit.DispatchEvent(id, value);

    public static void M_dispatchEvent(byte module, EventObject eventObject) => EventHandlerCenter.M_handleEvent(module, eventObject);

    public static void M_dispatchEvent(byte module, ushort cmd) => M_dispatchEvent(module, new EventObject(cmd));

    internal static void Reset() => global_unit = new EventUnit();
}
