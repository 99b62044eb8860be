using System.Collections.Concurrent;
using System.Reflection;

namespace QuickSums.Engine.Layouts;

/// <summary>A public field or settable property of a component that a layout may fill.</summary>
internal sealed class MemberSlot
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MemberSlot>> Cache = new();

    private readonly Action<object, object?> set;

    private MemberSlot(string name, Type type, Action<object, object?> set)
    {
        Name = name;
        Type = type;
        this.set = set;
    }

    public string Name { get; }

    public Type Type { get; }

    public void Set(object target, object? value) => set(target, value);

    /// <summary>Layout keys match the member's name in any letter case, or its <see cref="LayoutKeyAttribute"/>.</summary>
    public static MemberSlot? Find(Type componentType, string name) =>
        Cache.GetOrAdd(componentType, Collect).GetValueOrDefault(name);

    private static Dictionary<string, MemberSlot> Collect(Type type)
    {
        var slots = new Dictionary<string, MemberSlot>(StringComparer.OrdinalIgnoreCase);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly)
            {
                Add(slots, field, new MemberSlot(field.Name, field.FieldType, field.SetValue));
            }
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0 && !slots.ContainsKey(property.Name))
            {
                Add(slots, property, new MemberSlot(property.Name, property.PropertyType, property.SetValue));
            }
        }

        return slots;
    }

    private static void Add(Dictionary<string, MemberSlot> slots, MemberInfo member, MemberSlot slot)
    {
        slots[member.Name] = slot;
        if (member.GetCustomAttribute<LayoutKeyAttribute>() is { } alias)
        {
            slots[alias.Key] = slot;
        }
    }
}
