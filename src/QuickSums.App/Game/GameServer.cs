using Microsoft.Extensions.Configuration;
using QuickSums.Engine.Diagnostics;
using QuickSums.PlatformServer;
using QuickSums.Sdk.Attribution;
using QuickSums.Sdk.Configuration;

namespace QuickSums.App.Game;

/// <summary>
/// The platform server the client talks to: by default one started inside this process on
/// 127.0.0.1 at the port of the server settings (6001), with its database in the user's data
/// folder; or another server given on the command line. The settings are read and the server is
/// started on the thread pool, beside the window's own start-up, so the first frame never waits.
/// </summary>
internal sealed class GameServer : IDisposable
{
    public const int DefaultPort = 6001;

    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly Task<Settings> settings;
    private readonly Task<PlatformServerHost?>? starting;

    private GameServer(Task<Settings> settings, Task<PlatformServerHost?>? starting)
    {
        this.settings = settings;
        this.starting = starting;
    }

    /// <summary>The client's configuration, its endpoint pointing at this server.</summary>
    public GameConfiguration ClientConfiguration => settings.GetAwaiter().GetResult().Client;

    /// <summary>True once the server answers (an outside server is taken to be up).</summary>
    public bool IsReady => starting is null || starting is { IsCompletedSuccessfully: true, Result: not null };

    public static GameServer For(Uri? serverUrl, AppPaths paths)
    {
        var settings = Task.Run(() => ReadSettings(serverUrl, paths));
        var starting = serverUrl is null
            ? settings.ContinueWith(read => StartAsync(read.Result), TaskScheduler.Default).Unwrap()
            : null;
        return new GameServer(settings, starting);
    }

    /// <summary>A server address as given, with the API path added unless it is already there.</summary>
    public static string EndpointOf(Uri serverUrl) =>
        serverUrl.AbsolutePath.TrimEnd('/').EndsWith("/API", StringComparison.Ordinal)
            ? serverUrl.ToString()
            : new Uri(serverUrl, serverUrl.AbsolutePath.TrimEnd('/') + "/API").ToString();

    public void Dispose()
    {
        if (starting is null)
        {
            return;
        }

        try
        {
            if (starting.Wait(StopTimeout) && starting.Result is { } host)
            {
                host.DisposeAsync().AsTask().Wait(StopTimeout);
            }
        }
        catch (AggregateException error)
        {
            Log.Warning("The embedded platform server did not stop cleanly: " + error.InnerException?.Message);
        }
    }

    /// <summary>
    /// The server's port and data folder come from its settings when they name them
    /// (QUICKSUMS_Server__Urls, QUICKSUMS_Server__DataFolder).
    /// </summary>
    private static Settings ReadSettings(Uri? serverUrl, AppPaths paths)
    {
        var server = new ConfigurationBuilder()
            .AddJsonFile(GameConfiguration.FindDefaultFile() ?? throw new FileNotFoundException("config/development.json was not found."))
            .AddEnvironmentVariables(GameConfiguration.EnvironmentPrefix)
            .Build();
        var port = Uri.TryCreate(server["Server:Urls"], UriKind.Absolute, out var urls) ? urls.Port : DefaultPort;
        var dataFolder = server["Server:DataFolder"] is { Length: > 0 } configured ? configured : Path.Combine(paths.DataFolder, "server");
        // Readied here too, beside the window: the client's first analytics event then costs its first frame nothing.
        AttributionService.Prepare();
        var client = GameConfiguration.Current;
        client.Platform.Endpoint = serverUrl is not null ? EndpointOf(serverUrl) : $"http://127.0.0.1:{port}/API";
        return new Settings(client, server, port, dataFolder);
    }

    private static async Task<PlatformServerHost?> StartAsync(Settings settings)
    {
        try
        {
            Directory.CreateDirectory(settings.DataFolder);
            var host = await PlatformServerHost.StartAsync(new PlatformServerOptions
            {
                Configuration = settings.Server,
                Port = settings.Port,
                DataFolder = settings.DataFolder,
            }).ConfigureAwait(false);
            Log.Info($"Platform server listening on {host.BaseAddress}");
            return host;
        }
        catch (Exception error) when (error is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Warning($"The embedded platform server could not start ({error.Message}); the client posts to port {settings.Port} all the same.");
            return null;
        }
    }

    private sealed record Settings(GameConfiguration Client, IConfiguration Server, int Port, string DataFolder);
}
