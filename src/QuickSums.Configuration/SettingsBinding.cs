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
        try
        {
            return bind(configuration.GetSection(name)) ?? new T();
        }
        catch (InvalidOperationException error)
        {
            throw new ConfigurationException("Configuration error: " + error.Message, error);
        }
    }
}
