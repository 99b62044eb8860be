using Microsoft.Extensions.Configuration;
using QuickSums.Configuration;
using QuickSums.IdentityService;
using QuickSums.PlatformServer.Configuration;
using QuickSums.Sdk.Configuration;

namespace QuickSums.App;

/// <summary>
/// The game's configuration root. Every setting comes one road (config/development.json, the file the
/// user edits; then --config or QUICKSUMS_CONFIG; then QUICKSUMS_ variables; then the command line),
/// is read once, and is handed on typed: to the client at its start-up and to the embedded server.
/// </summary>
internal sealed class AppSettings
{
    private readonly IConfigurationRoot root;

    private AppSettings(IConfigurationRoot root)
    {
        this.root = root;
        Client = GameConfiguration.From(root);
    }

    public GameConfiguration Client { get; }

    /// <summary>The endpoint's address as the client posts to it.</summary>
    public Uri Endpoint => Uri.TryCreate(Client.Platform.Endpoint, UriKind.Absolute, out var endpoint) && endpoint.Scheme is "http" or "https"
        ? endpoint
        : throw new ConfigurationException($"Platform:Endpoint is not an http or https address: '{Client.Platform.Endpoint}'.");

    /// <exception cref="ConfigurationException">A file is missing or not valid JSON, or a value does not fit.</exception>
    public static AppSettings Load(string? configFile, Uri? serverUrl, IReadOnlyDictionary<string, string?>? environment = null) =>
        new(SettingsLoader.Load(new SettingsSources
        {
            ConfigFile = configFile,
            Environment = environment,
            CommandLine = serverUrl is null ? [] : new Dictionary<string, string?> { ["Platform:Endpoint"] = EndpointOf(serverUrl) },
        }));

    /// <summary>A server address as given, with the API path added unless it is already there.</summary>
    public static string EndpointOf(Uri serverUrl) =>
        serverUrl.AbsolutePath.TrimEnd('/').EndsWith("/API", StringComparison.Ordinal)
            ? serverUrl.ToString()
            : new Uri(serverUrl, serverUrl.AbsolutePath.TrimEnd('/') + "/API").ToString();

    /// <summary>The embedded server's settings; its database goes to Server:DataFolder, else to the given folder.</summary>
    public ServerConfig Server(string defaultDataFolder) => ServerConfig.From(root, defaultDataFolder);

    /// <summary>The settings of the identity service the game runs itself; its key goes to Identity:DataFolder, else to the given folder.</summary>
    public IdentitySettings Identity(string defaultDataFolder) => IdentitySettings.From(root, defaultDataFolder);
}
