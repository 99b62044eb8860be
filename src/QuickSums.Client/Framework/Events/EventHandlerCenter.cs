namespace QuickSums.Client.Framework;

/// <summary>At most one command handler per module number; the first registered stays.</summary>
public static class EventHandlerCenter
{
    private static readonly Dictionary<byte, IEventHandlerItem> handler_items = [];

    public static void M_addEventHandlerItem(byte module, IEventHandlerItem item) => handler_items.TryAdd(module, item);

    /// <summary>Disposes and unregisters the module's handler, if it has one.</summary>
    public static void M_removeEventHandler(byte module)
    {
        if (handler_items.TryGetValue(module, out var item))
        {
            item.M_dispose();
            handler_items.Remove(module);
        }
    }

    public static void M_handleEvent(byte module, EventObject eventObject)
    {
        if (handler_items.TryGetValue(module, out var item))
        {
            item.M_onEventHandler(eventObject);
        }
    }

    internal static void Reset() => handler_items.Clear();
}
