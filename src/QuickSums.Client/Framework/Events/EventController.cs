namespace QuickSums.Client.Framework;

/// <summary>
/// Listener lists by event id. A dispatch walks the live list, so listeners that a listener adds
/// or removes take effect within the same dispatch.
/// </summary>
public sealed class EventController<T>
{
    public readonly Dictionary<int, List<EventHand<T>>> dict_event_hands = [];

    public void AddEventListener(int id, EventHand<T> callback)
    {
        if (!dict_event_hands.TryGetValue(id, out var list))
        {
            list = [];
            dict_event_hands[id] = list;
        }

        list.Add(callback);
    }

    /// <summary>Removes every copy of the callback; the id's list stays, possibly empty.</summary>
    public void RemoveEventListener(int id, EventHand<T>? callback)
    {
        if (!dict_event_hands.TryGetValue(id, out var list))
        {
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (Equals(list[i], callback))
            {
                list.RemoveAt(i);
            }
        }
    }

    public void RemoveEventListener(int id)
    {
        if (dict_event_hands.Remove(id, out var list))
        {
            list.Clear();
        }
    }

    public void DispatchEvent(int id, T param)
    {
        if (!dict_event_hands.TryGetValue(id, out var list))
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            list[i](param);
        }
    }

    public void ClearAll() => dict_event_hands.Clear();
}
