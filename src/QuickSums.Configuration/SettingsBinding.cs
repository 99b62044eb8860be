using System.Reflection;
using Microsoft.Extensions.Configuration;

namespace QuickSums.Configuration;

public static class SettingsBinding
{
    /// <summary>
    /// A section as its typed settings, bound by <paramref name="bind"/>; a section that is not there
    /// gives the defaults. The caller writes the binding out (<c>section =&gt; section.Get&lt;T&gt;()</c>)
    /// so that, with its type named there, the compiler generates it instead of reflection running it
    /// on every start.
    /// </summary>
    /// <exception cref="ConfigurationException">A value does not fit its setting (a word where a number belongs).</exception>
    public static T Section<T>(this IConfiguration configuration, string name, Func<IConfiguration, T?> bind)
        where T : class, new()
    {
        var section = configuration.GetSection(name);
        RejectBlankValues(section, typeof(T));
        try
        {
            return bind(section) ?? new T();
        }
        catch (InvalidOperationException error)
        {
            throw new ConfigurationException("Configuration error: " + error.Message, error);
        }
    }

    // The binder keeps the default of a number, a switch or a choice left blank (a variable set to
    // nothing), an optional one's too, so the blank would go unseen. A blank text or list is a value
    // of its own.
    private static void RejectBlankValues(IConfigurationSection section, Type settings)
    {
        foreach (var (key, value) in section.AsEnumerable(makePathsRelative: true))
        {
            if (value?.Length == 0 && TypeAt(settings, key.Split(ConfigurationPath.KeyDelimiter)) is { IsValueType: true })
            {
                throw new ConfigurationException($"Configuration error: {ConfigurationPath.Combine(section.Path, key)} is empty; give it a value or leave it out.");
            }
        }
    }

    // The type a setting's path leads to inside `type`, through properties and list items; null
    // for a key that names nothing there.
    private static Type? TypeAt(Type type, IEnumerable<string> path)
    {
        Type? current = type;
        foreach (var key in path)
        {
            current = current is { IsGenericType: true } list && list.GetGenericTypeDefinition() == typeof(List<>)
                ? list.GetGenericArguments()[0]
                : current?.GetProperty(key, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase)?.PropertyType;
        }

        return current;
    }
}
