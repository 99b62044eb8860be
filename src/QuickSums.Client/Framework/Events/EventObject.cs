namespace QuickSums.Client.Framework;

/// <summary>A command for a module: a code and optional data.</summary>
public sealed class EventObject
{
    public EventObject()
    {
    }

    public EventObject(ushort cmd) => EventCmd = cmd;

    public EventObject(ushort cmd, object? data)
    {
        EventCmd = cmd;
        EventData = data;
    }

    public ushort EventCmd { get; set; }

    public object? EventData { get; }
}

/// <summary>What a module registers to receive its commands.</summary>
public interface IEventHandlerItem
{
    void M_onEventHandler(EventObject eventObject);

    void M_dispose();
}
