using Microsoft.Extensions.Configuration;
using QuickSums.Configuration;

namespace QuickSums.Sdk.Configuration;

public sealed class PlatformSettings
{
    public string Endpoint { get; set; } = string.Empty;

    public string AppKey { get; set; } = string.Empty;

    public string AesPassphrase { get; set; } = string.Empty;

    public int GameType { get; set; } = 4;

    public int GameEnum { get; set; }
}

public sealed class SignInSettings
{
    /// <summary>The identity service the sign-in stand-ins ask for tokens; empty: the one the game runs itself.</summary>
    public string IdentityService { get; set; } = string.Empty;

    public string GoogleWebClientId { get; set; } = string.Empty;

    /// <summary>Real seconds the Facebook-style SDK takes to initialise, to see a tap that comes before it is ready.</summary>
    public float FacebookInitDelaySeconds { get; set; }

    /// <summary>The Facebook-style SDK's initialisation fails.</summary>
    public bool FacebookInitFails { get; set; }

    /// <summary>The Google-style service's set-up fails.</summary>
    public bool GoogleInitFails { get; set; }
}

public sealed class AdsSettings
{
    public string RewardUnitId { get; set; } = string.Empty;

    public string BannerUnitId { get; set; } = string.Empty;

    /// <summary>Seconds a requested advert takes to load.</summary>
    public float LoadDelaySeconds { get; set; } = 1f;

    /// <summary>Every advert request fails to load, to exercise the retries.</summary>
    public bool FailLoads { get; set; }

    /// <summary>Every rewarded video fails to play.</summary>
    public bool FailPlays { get; set; }
}

public sealed class AttributionSettings
{
    public string DevKey { get; set; } = string.Empty;

    public string AppId { get; set; } = string.Empty;

    /// <summary>When set, events are also posted there.</summary>
    public string CollectorUrl { get; set; } = string.Empty;
}

/// <summary>
/// The client's typed settings, read once by the program's configuration root and handed to the
/// client and the stand-ins as they start. Keys and passphrases live in the configuration, never in code.
/// </summary>
public sealed class GameConfiguration
{
    public PlatformSettings Platform { get; set; } = new();

    public SignInSettings SignIn { get; set; } = new();

    public AdsSettings Ads { get; set; } = new();

    public AttributionSettings Attribution { get; set; } = new();

    /// <exception cref="ConfigurationException">A value does not fit its setting.</exception>
    public static GameConfiguration From(IConfiguration configuration) => new()
    {
        Platform = configuration.Section("Platform", section => section.Get<PlatformSettings>()),
        SignIn = configuration.Section("SignIn", section => section.Get<SignInSettings>()),
        Ads = configuration.Section("Ads", section => section.Get<AdsSettings>()),
        Attribution = configuration.Section("Attribution", section => section.Get<AttributionSettings>()),
    };
}
