using QuickSums.Engine.Diagnostics;

namespace QuickSums.Client.Shell;

/// <summary>The bus of global events between screens that do not know each other.</summary>
public sealed class EventManager : SingleT<EventManager>
{
    public readonly Dictionary<GlobalEventType, List<ListenerEntry>> listenerDic = [];

    public void AddListener(GlobalEventType eventType, object? sender, Action<object?> callBack) =>
        AddListenerEntry(eventType, sender, new ListenerHandler(callBack));

    public void AddListenerEntry(GlobalEventType eventType, object? sender, ListenerHandler handler)
    {
        if (!listenerDic.TryGetValue(eventType, out var list))
        {
            list = [];
            listenerDic[eventType] = list;
        }
        else if (list.Exists(e => ReferenceEquals(e.sender, sender) && e.handler.Equals(handler)))
        {
            Log.Warning("EventManager.AddListener duplicate, " + eventType);
            return;
        }

        list.Add(new ListenerEntry(sender, handler));
    }

    public void SendMessage(GlobalEventType eventType) => SendEventArgs(eventType, EventArgs.Empty);

    public void SendEventArgs(GlobalEventType eventType, EventArgs args)
    {
        if (!listenerDic.TryGetValue(eventType, out var list))
        {
            return;
        }

        // A listener may remove the event it is handling; this send still reaches every entry it started with.
        foreach (var entry in list.ToArray())
        {
            entry.handler.Invoke(entry.sender, args);
        }
    }

    public void RemoveMessage(GlobalEventType eventType) => listenerDic.Remove(eventType);
}
