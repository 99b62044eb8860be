using Microsoft.Extensions.Configuration;
using QuickSums.Engine.Diagnostics;
using QuickSums.PlatformServer;
using QuickSums.Sdk.Configuration;

namespace QuickSums.App.Game;

/// <summary>
/// The platform server the client talks to: by default one started inside this process on
/// 127.0.0.1 at the port of the server settings (6001), beside the window, with its database in
/// the user's data folder; or another server given on the command line.
/// </summary>
internal sealed class GameServer : IDisposable
{
    public const int DefaultPort = 6001;

    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly Task<PlatformServerHost?>? starting;

    private GameServer(string endpoint, Task<PlatformServerHost?>? starting)
    {
        Endpoint = endpoint;
        this.starting = starting;
    }

    /// <summary>The address the client posts to.</summary>
    public string Endpoint { get; }

    /// <summary>True once the server answers (an outside server is taken to be up).</summary>
    public bool IsReady => starting is null || starting is { IsCompletedSuccessfully: true, Result: not null };

    public static GameServer For(Uri? serverUrl, AppPaths paths) =>
        serverUrl is not null ? new GameServer(EndpointOf(serverUrl), null) : StartEmbedded(paths);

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

    /// <summary>The port and data folder come from the server settings when they name them (QUICKSUMS_Server__Urls, QUICKSUMS_Server__DataFolder).</summary>
    private static GameServer StartEmbedded(AppPaths paths)
    {
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(GameConfiguration.FindDefaultFile() ?? throw new FileNotFoundException("config/development.json was not found."))
            .AddEnvironmentVariables(GameConfiguration.EnvironmentPrefix)
            .Build();
        var port = Uri.TryCreate(configuration["Server:Urls"], UriKind.Absolute, out var urls) ? urls.Port : DefaultPort;
        var dataFolder = configuration["Server:DataFolder"] is { Length: > 0 } configured ? configured : Path.Combine(paths.DataFolder, "server");

        // Started on the thread pool so the first frame never waits for it.
        var starting = Task.Run(() => StartAsync(configuration, port, dataFolder));
        return new GameServer($"http://127.0.0.1:{port}/API", starting);
    }

    private static async Task<PlatformServerHost?> StartAsync(IConfiguration configuration, int port, string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            var host = await PlatformServerHost.StartAsync(new PlatformServerOptions
            {
                Configuration = configuration,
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
