namespace QuickSums.Client.Shell;

/// <summary>One listener of a global event: who registered it and what to call.</summary>
public readonly record struct ListenerEntry(object? sender, ListenerHandler handler);

/// <summary>
/// Wraps a one-argument callback as an event handler; two wrappers of the same callback
/// (same function on the same object) count as the same handler.
/// </summary>
public sealed class ListenerHandler(Action<object?> callBack) : IEquatable<ListenerHandler>
{
    public Action<object?> CallBack { get; } = callBack;

    /// <summary>The event arguments are dropped: a listener only gets back the sender it registered with.</summary>
    public void Invoke(object? sender, EventArgs args) => CallBack(sender);

    public bool Equals(ListenerHandler? other) => other is not null && CallBack.Equals(other.CallBack);

    public override bool Equals(object? obj) => Equals(obj as ListenerHandler);

    public override int GetHashCode() => CallBack.GetHashCode();
}
