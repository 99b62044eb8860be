using Microsoft.Extensions.Configuration;
using QuickSums.Engine.Diagnostics;
using QuickSums.PlatformServer;
using QuickSums.Sdk.Attribution;
using QuickSums.Sdk.Configuration;

namespace QuickSums.App.Game;

/// <summary>
/// The platform server the client talks to: by default one started inside this process on
/// 127.0.0.1 at the port of the client's endpoint (6001), with its database in the user's data
/// folder; or another server given on the command line. The settings are read and the server is
/// started on the thread pool, beside the window's own start-up, so the first frame never waits
/// for the server.
/// </summary>
internal sealed class GameServer : IDisposable
{
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly Task<GameConfiguration> client;
    private readonly Task<PlatformServerHost?>? starting;

    private GameServer(Task<GameConfiguration> client, Task<PlatformServerHost?>? starting)
    {
        this.client = client;
        this.starting = starting;
    }

    /// <summary>The client's configuration, its endpoint pointing at this server.</summary>
    // The world's builder needs the configuration; it is read beside the window's opening.
#pragma warning disable RS0030
    public GameConfiguration ClientConfiguration => client.GetAwaiter().GetResult();

    /// <summary>True once the server answers (an outside server is taken to be up).</summary>
    public bool IsReady => starting is null || starting is { IsCompletedSuccessfully: true, Result: not null };
#pragma warning restore RS0030

    public static GameServer For(Uri? serverUrl, AppPaths paths)
    {
        var client = Task.Run(() => ReadClientConfiguration(serverUrl));

        // Beside the window too: the client's first analytics event then costs its first frame nothing.
        _ = Task.Run(AttributionService.Prepare);
        var starting = serverUrl is null
            ? Task.Run(async () => await StartAsync(await client.ConfigureAwait(false), paths).ConfigureAwait(false))
            : null;
        return new GameServer(client, starting);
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

        // The game is closing: the server gets a bounded time to stop before the process ends.
#pragma warning disable RS0030
        try
        {
            if (starting.Wait(StopTimeout) && starting.Result is { } host)
            {
                host.DisposeAsync().AsTask().Wait(StopTimeout);
            }
        }
#pragma warning restore RS0030
        catch (AggregateException error)
        {
            Log.Warning("The embedded platform server did not stop cleanly: " + error.InnerException?.Message);
        }
    }

    private static GameConfiguration ReadClientConfiguration(Uri? serverUrl)
    {
        var configuration = GameConfiguration.Current;
        if (serverUrl is not null)
        {
            configuration.Platform.Endpoint = EndpointOf(serverUrl);
        }

        return configuration;
    }

    /// <summary>
    /// Listens on 127.0.0.1 at the port of the client's endpoint (QUICKSUMS_Platform__Endpoint moves
    /// both); the database goes to the server settings' data folder when they name one.
    /// </summary>
    private static async Task<PlatformServerHost?> StartAsync(GameConfiguration client, AppPaths paths)
    {
        var port = new Uri(client.Platform.Endpoint).Port;
        try
        {
            var settings = new ConfigurationBuilder()
                .AddJsonFile(GameConfiguration.FindDefaultFile() ?? throw new FileNotFoundException("config/development.json was not found."))
                .AddEnvironmentVariables(GameConfiguration.EnvironmentPrefix)
                .Build();
            var dataFolder = WritableFolder.For(
                settings["Server:DataFolder"] is { Length: > 0 } configured ? configured : Path.Combine(paths.DataFolder, "server"),
                "embedded server's database");
            var host = await PlatformServerHost.StartAsync(new PlatformServerOptions
            {
                Configuration = settings,
                Port = port,
                DataFolder = dataFolder,
            }).ConfigureAwait(false);
            Log.Info($"Platform server listening on {host.BaseAddress}");
            return host;
        }
        catch (Exception error) when (error is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Warning($"The embedded platform server could not start ({error.Message}); the client posts to port {port} all the same.");
            return null;
        }
    }
}
