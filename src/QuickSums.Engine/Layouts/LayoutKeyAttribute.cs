namespace QuickSums.Engine.Layouts;

/// <summary>Another name under which layouts may set the field (e.g. "text" for a label's value).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class LayoutKeyAttribute(string key) : Attribute
{
    public string Key { get; } = key;
}
