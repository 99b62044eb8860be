using System.Collections.Concurrent;
using System.Reflection;

namespace QuickSums.Engine.Layouts;

/// <summary>Component types that layouts may name, by class name.</summary>
public static class ComponentRegistry
{
    private static readonly ConcurrentDictionary<string, Type> Types = new(StringComparer.Ordinal);

    static ComponentRegistry() => RegisterAssembly(typeof(Component).Assembly);

    /// <summary>Registers every concrete component type of the assembly that can be made without arguments.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.IsGenericTypeDefinition && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                Register(type);
            }
        }
    }

    public static void Register(Type type)
    {
        var existing = Types.GetOrAdd(type.Name, type);
        if (existing != type)
        {
            throw new InvalidOperationException($"Two component types are named {type.Name}: {existing.FullName} and {type.FullName}.");
        }
    }

    public static Type? Find(string name) => Types.TryGetValue(name, out var type) ? type : null;
}
