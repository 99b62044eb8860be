namespace QuickSums.Client.Framework;

/// <summary>A listener of numbered events.</summary>
public delegate void EventHand<in T>(T param);

/// <summary>The parameter of a numbered event.</summary>
public sealed class EventParam
{
    public object? value;

    public EventParam(object? value = null) => this.value = value;
}
