using QuickSums.Configuration;

namespace QuickSums.IdentityService;

/// <summary>
/// The identity service's settings (section Identity). The private key is never a literal: it is made
/// at the first start and kept in the data folder, or given whole in <see cref="SigningKey"/>.
/// </summary>
public sealed class IdentitySettings
{
    public string Urls { get; set; } = "http://127.0.0.1:6002";

    /// <summary>The "iss" of every token; the platform server trusts it by this name.</summary>
    public string Issuer { get; set; } = "";

    /// <summary>Where the key file lives; empty: the user's own data folder.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>An RSA private key in PEM, for a deployment that keeps its keys in a secret store; empty: the key file.</summary>
    public string SigningKey { get; set; } = "";

    public double TokenMinutes { get; set; } = 60;

    /// <summary>The Identity section, checked; the data folder is resolved against the given default.</summary>
    /// <exception cref="ConfigurationException">A setting is missing or out of its range.</exception>
    public static IdentitySettings From(IConfiguration configuration, string? defaultDataFolder = null)
    {
        var settings = configuration.Section("Identity", section => section.Get<IdentitySettings>());
        Require(settings.Issuer.Length > 0, "Identity:Issuer is empty");
        Require(settings.TokenMinutes is > 0 and <= 24 * 60, "Identity:TokenMinutes must be more than 0 and at most a day");
        settings.DataFolder = settings.DataFolder.Length > 0
            ? Path.GetFullPath(settings.DataFolder)
            : defaultDataFolder ?? Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
                "QuickSums",
                "identity");
        return settings;
    }

    private static void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new ConfigurationException("Invalid identity configuration: " + message);
        }
    }
}
