using Microsoft.Extensions.Configuration;

namespace QuickSums.Configuration;

public static class SettingsBinding
{
    /// <summary>A section as its typed settings; a section that is not there gives the defaults.</summary>
    /// <exception cref="ConfigurationException">A value does not fit its setting (a word where a number belongs).</exception>
    public static T Section<T>(this IConfiguration configuration, string name)
        where T : class, new()
    {
        try
        {
            return configuration.GetSection(name).Get<T>() ?? new T();
        }
        catch (InvalidOperationException error)
        {
            throw new ConfigurationException("Configuration error: " + error.Message, error);
        }
    }
}
