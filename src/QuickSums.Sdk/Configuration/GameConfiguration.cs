using Microsoft.Extensions.Configuration;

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
    public string SigningKey { get; set; } = string.Empty;

    public string Issuer { get; set; } = string.Empty;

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
/// The client's configuration: config/development.json (shared with the platform server), overridden
/// by environment variables QUICKSUMS_Section__Key. Keys and passphrases live here, never in code.
/// </summary>
public sealed class GameConfiguration
{
    public const string EnvironmentPrefix = "QUICKSUMS_";
    private const string RelativeFile = "config/development.json";

    private static GameConfiguration? current;

    public PlatformSettings Platform { get; set; } = new();

    public SignInSettings SignIn { get; set; } = new();

    public AdsSettings Ads { get; set; } = new();

    public AttributionSettings Attribution { get; set; } = new();

    /// <summary>The configuration the running client uses; loaded from the default file on first use.</summary>
    public static GameConfiguration Current
    {
        get => current ??= Load();
        set => current = value;
    }

    /// <summary>Reads the file (the given one, else QUICKSUMS_CONFIG, else config/development.json found upwards) and the environment.</summary>
    public static GameConfiguration Load(string? file = null)
    {
        var path = file ?? Environment.GetEnvironmentVariable(EnvironmentPrefix + "CONFIG") ?? FindDefaultFile();
        var builder = new ConfigurationBuilder();
        if (path is not null)
        {
            builder.AddJsonFile(Path.GetFullPath(path), optional: false, reloadOnChange: false);
        }

        var root = builder.AddEnvironmentVariables(EnvironmentPrefix).Build();
        var configuration = new GameConfiguration();
        root.GetSection("Platform").Bind(configuration.Platform);
        root.GetSection("SignIn").Bind(configuration.SignIn);
        root.GetSection("Ads").Bind(configuration.Ads);
        root.GetSection("Attribution").Bind(configuration.Attribution);
        return configuration;
    }

    /// <summary>The development file beside the program, or in a folder above it or above the working folder.</summary>
    public static string? FindDefaultFile()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var directory = new DirectoryInfo(start); directory is not null; directory = directory.Parent)
            {
                var candidate = Path.Combine(directory.FullName, RelativeFile);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
