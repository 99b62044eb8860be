using Microsoft.Extensions.Configuration;
using QuickSums.Engine.Diagnostics;
using QuickSums.PlatformServer;
using QuickSums.Sdk.Configuration;

namespace QuickSums.App.Game;

/// <summary>
/// The platform server the client talks to: by default one started inside this process on
/// 127.0.0.1:6001, beside the window, with its database in the user's data folder; or another
/// server given on the command line.
/// </summary>
internal sealed class GameServer : IDisposable
{
    public const int EmbeddedPort = 6001;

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
        serverUrl is not null ? new GameServer(EndpointOf(serverUrl), null) : StartEmbedded(Path.Combine(paths.DataFolder, "server"));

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

    private static GameServer StartEmbedded(string dataFolder)
    {
        // Started on the thread pool so the first frame never waits for it.
        var starting = Task.Run(() => StartAsync(dataFolder));
        return new GameServer($"http://127.0.0.1:{EmbeddedPort}/API", starting);
    }

    private static async Task<PlatformServerHost?> StartAsync(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            var configuration = new ConfigurationBuilder()
                .AddJsonFile(GameConfiguration.FindDefaultFile() ?? throw new FileNotFoundException("config/development.json was not found."))
                .AddEnvironmentVariables(GameConfiguration.EnvironmentPrefix)
                .Build();
            var host = await PlatformServerHost.StartAsync(new PlatformServerOptions
            {
                Configuration = configuration,
                Port = EmbeddedPort,
                DataFolder = dataFolder,
            }).ConfigureAwait(false);
            Log.Info($"Platform server listening on {host.BaseAddress}");
            return host;
        }
        catch (Exception error) when (error is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Warning($"The embedded platform server could not start ({error.Message}); the client posts to port {EmbeddedPort} all the same.");
            return null;
        }
    }
}
