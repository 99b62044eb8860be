using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using QuickSums.Configuration;
using QuickSums.Engine.Diagnostics;
using QuickSums.IdentityService;
using QuickSums.PlatformServer;
using QuickSums.PlatformServer.Configuration;
using QuickSums.Sdk.Attribution;
using QuickSums.Sdk.Configuration;
using QuickSums.Sdk.SignIn;

namespace QuickSums.App.Game;

/// <summary>
/// The platform server the client talks to: by default one started inside this process on
/// 127.0.0.1 at the port of the client's endpoint, with its database in the user's data folder; the
/// one already answering on that port when it is a platform server (another game's, say), until it
/// stops: then the game starts its own there; or another server given on the command line. Unless SignIn:IdentityService names one, the game also runs the identity service
/// that signs its sign-in stand-ins' tokens, on a free loopback port, and its own server trusts that
/// one. The settings are read and the port is checked on the thread pool beside the window's own
/// start-up, and the services start after that, so the first frame never waits for them.
/// </summary>
internal sealed class GameServer : IDisposable
{
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan StandbyCheck = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan ConnectPatience = TimeSpan.FromSeconds(2);

    private readonly Task<Plan> preparing;
    private readonly Task<IdentityServiceHost?> identity;
    private readonly Task<Started> starting;
    private readonly Task<Started?> standingBy;
    private readonly CancellationTokenSource closing;

    private GameServer(Task<Plan> preparing, Task<IdentityServiceHost?> identity, Task<Started> starting, Task<Started?> standingBy, CancellationTokenSource closing)
    {
        this.preparing = preparing;
        this.identity = identity;
        this.starting = starting;
        this.standingBy = standingBy;
        this.closing = closing;
        WarmedUp = Task.Run(async () =>
        {
            if (await starting.ConfigureAwait(false) is { Answers: true } started)
            {
                var plan = await preparing.ConfigureAwait(false);
                await FirstLoginWarmUp.RunAsync(plan.Client.Platform.Endpoint, started.Host, closing.Token).ConfigureAwait(false);
            }
        });
    }

    /// <summary>Ends once the first login's one-time costs are paid, beside the first frames (<see cref="FirstLoginWarmUp"/>).</summary>
    public Task WarmedUp { get; }

    // The world's builder needs the configuration and the port's answer; both come beside the window's opening.
#pragma warning disable RS0030

    /// <summary>The client's configuration.</summary>
    /// <exception cref="ConfigurationException">The settings cannot be read, or another program holds the endpoint's port.</exception>
    public GameConfiguration ClientConfiguration => preparing.GetAwaiter().GetResult().Client;

    /// <summary>True once a server answers at the endpoint (an outside server is taken to be up).</summary>
    public bool IsReady => starting is { IsCompletedSuccessfully: true, Result.Answers: true };
#pragma warning restore RS0030

    /// <summary>The identity service the sign-in stand-ins ask: the configured one, else the game's own once it has started.</summary>
    public IdentityServiceClient IdentityClient => ClientConfiguration.SignIn.IdentityService is { Length: > 0 } configured
        ? IdentityServiceClient.At(configured)
        : new IdentityServiceClient(OwnIdentityAddressAsync());

    public static GameServer For(AppOptions options, AppPaths paths, IReadOnlyDictionary<string, string?>? environment = null) =>
        For(options, paths, ReadSettings(options, environment));

    /// <summary>The server on the settings being read (<see cref="ReadSettings"/>).</summary>
    public static GameServer For(AppOptions options, AppPaths paths, Task<AppSettings> settings)
    {
        var preparing = Task.Run(() => PrepareAsync(options, paths, settings));

        // Beside the window too: the client's first analytics event then costs its first frame nothing.
        _ = Task.Run(StandInAttribution.Prepare);
        var identity = Task.Run(async () => await StartIdentityAsync(await preparing.ConfigureAwait(false)).ConfigureAwait(false));
        var starting = Task.Run(async () => await StartAsync(await preparing.ConfigureAwait(false), await identity.ConfigureAwait(false)).ConfigureAwait(false));
        var closing = new CancellationTokenSource();
        var standingBy = Task.Run(async () => await StandByAsync(await preparing.ConfigureAwait(false), await identity.ConfigureAwait(false), await starting.ConfigureAwait(false), closing.Token).ConfigureAwait(false));
        return new GameServer(preparing, identity, starting, standingBy, closing);
    }

    public void Dispose()
    {
        // The game is closing: the server gets a bounded time to stop before the process ends, after
        // any warm-up still running on it, which is told to stop first.
#pragma warning disable RS0030
        try
        {
            closing.Cancel();
            WarmedUp.Wait(StopTimeout);
            var started = new[] { starting.Wait(StopTimeout) ? starting.Result : null, standingBy.Wait(StopTimeout) ? standingBy.Result : null };
            foreach (var host in started.Select(run => run?.Host).OfType<PlatformServerHost>())
            {
                host.DisposeAsync().AsTask().Wait(StopTimeout);
            }

            if (identity.Wait(StopTimeout) && identity.Result is { } service)
            {
                service.DisposeAsync().AsTask().Wait(StopTimeout);
            }

            foreach (var temporary in started.Select(run => run?.TemporaryFolder).OfType<string>())
            {
                DeleteTemporaryFolder(temporary);
            }
        }
        catch (AggregateException) when (preparing.IsFaulted)
        {
            // Nothing started: the start-up has reported why.
        }
        catch (AggregateException error)
        {
            Log.Warning("The embedded platform server did not stop cleanly: " + error.InnerException?.Message);
        }
#pragma warning restore RS0030
        finally
        {
            closing.Dispose();
        }
    }

    // A database kept for this run only holds nothing a player can get back: it goes with the game.
    private static void DeleteTemporaryFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The embedded server's temporary database folder {folder} could not be deleted: {error.Message}");
        }
    }

    /// <summary>
    /// Starts reading the settings on the thread pool. Of all the first frame waits for they take the
    /// longest, so a program starts them first and hands them to <see cref="For(AppOptions, AppPaths, Task{AppSettings})"/>.
    /// </summary>
    public static Task<AppSettings> ReadSettings(AppOptions options, IReadOnlyDictionary<string, string?>? environment = null) =>
        Task.Run(() => AppSettings.Load(options.ConfigFile, options.ServerUrl, environment));

    /// <summary>
    /// Takes the settings; without an outside server, checks who holds the endpoint's port: nobody
    /// (the game starts its own server there), a platform server (the game uses it), or another
    /// program, which the game must not talk to as if it were one.
    /// </summary>
    private static async Task<Plan> PrepareAsync(AppOptions options, AppPaths paths, Task<AppSettings> reading)
    {
        var settings = await reading.ConfigureAwait(false);
        var plan = new Plan(
            settings.Client,
            Embedded: null,
            Port: 0,
            Identity: settings.Client.SignIn.IdentityService.Length == 0 ? settings.Identity(Path.Combine(paths.DataFolder, "identity")) : null);
        if (options.ServerUrl is not null)
        {
            return plan;
        }

        // The process's first socket takes 10-30 ms to make: the port is tried while the server's settings are read.
        var endpoint = settings.Endpoint;
        var free = Task.Run(() => IsFreeAsync(endpoint.Port));
        var server = settings.Server(Path.Combine(paths.DataFolder, "server"));
        if (await free.ConfigureAwait(false))
        {
            return plan with { Embedded = server, Port = endpoint.Port };
        }

        var address = new Uri($"http://127.0.0.1:{endpoint.Port}/");
        var kind = await PlatformServerProbe.IdentifyAsync(address).ConfigureAwait(false);
        if (kind != PlatformServerKind.None)
        {
            Log.Info($"A platform server already answers at {address}; the game uses it.");

            // Another game's server goes when that game is closed; one started on its own is its starter's to restart.
            return plan with { Port = endpoint.Port, StandBy = kind == PlatformServerKind.InsideAGame ? server : null };
        }

        throw new ConfigurationException(
            $"Port {endpoint.Port} of the platform endpoint {endpoint} is taken by another program, which is not a Quick Sums platform server; close it, or move the endpoint (QUICKSUMS_Platform__Endpoint).");
    }

    // Whether nothing listens at the port. The check connects instead of binding a listener: one held
    // for the check, however briefly, makes another game starting at that moment (a double click) take
    // the port for another program's, or fail to bind its own server there.
    private static async Task<bool> IsFreeAsync(int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        using var patience = new CancellationTokenSource(ConnectPatience);
        try
        {
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), patience.Token).ConfigureAwait(false);
            return false;
        }
        catch (SocketException error) when (error.SocketErrorCode == SocketError.ConnectionRefused)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            // A listener too busy to take the connection still holds the port.
            return false;
        }
    }

    /// <summary>The game's own identity service, on a free loopback port; null when one is configured or it cannot start.</summary>
    private static async Task<IdentityServiceHost?> StartIdentityAsync(Plan plan)
    {
        if (plan.Identity is not { } settings)
        {
            return null;
        }

        try
        {
            var host = await IdentityServiceHost.StartAsync(settings, logging: new ServerLog("Identity service")).ConfigureAwait(false);
            Log.Info($"Identity service listening on {host.BaseAddress}");
            return host;
        }
        catch (Exception error) when (error is ConfigurationException or IOException or InvalidOperationException)
        {
            Log.Error($"The identity service could not start, so Facebook and Google sign-ins cannot: {error.Message}");
            return null;
        }
    }

    private async Task<Uri> OwnIdentityAddressAsync() =>
        (await identity.ConfigureAwait(false))?.BaseAddress
        ?? throw new InvalidOperationException("The game's identity service did not start; the log says why.");

    /// <summary>
    /// While another program's platform server serves the game, checks now and then that it still
    /// holds the port; once it is gone (the other game was closed first), starts the game's own
    /// there, on the same data folder, so that the game plays on instead of every call failing.
    /// </summary>
    private static async Task<Started?> StandByAsync(Plan plan, IdentityServiceHost? identity, Started start, CancellationToken closing)
    {
        if (start.StandBy is not { } settings)
        {
            return null;
        }

        try
        {
            while (true)
            {
                await Task.Delay(StandbyCheck, closing).ConfigureAwait(false);
                if (!await IsFreeAsync(plan.Port).ConfigureAwait(false))
                {
                    continue;
                }

                Log.Info($"The platform server on port {plan.Port} has stopped; the game starts its own there.");
                if (await StartAsync(plan with { Embedded = settings }, identity).ConfigureAwait(false) is { Host: not null } started)
                {
                    return started;
                }
            }
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    private static async Task<Started> StartAsync(Plan plan, IdentityServiceHost? identity)
    {
        if (plan.Embedded is not { } settings)
        {
            return new Started(Host: null, Answers: true, StandBy: plan.StandBy);
        }

        var folder = WritableFolder.For(settings.DataFolder, "embedded server's database");
        var temporary = folder == settings.DataFolder ? null : folder;
        try
        {
            var trusting = identity is null ? settings : settings.TrustingOnly(identity.Issuer, identity.JwksUri);
            var host = await PlatformServerHost.StartAsync(new PlatformServerOptions { Settings = trusting with { DataFolder = folder }, Port = plan.Port, Logging = new ServerLog() }).ConfigureAwait(false);
            Log.Info($"Platform server listening on {host.BaseAddress}");
            return new Started(host, Answers: true, temporary);
        }
        catch (IOException error) when (error.InnerException is AddressInUseException)
        {
            return await TakenMeanwhileAsync(plan.Port, settings, temporary, error).ConfigureAwait(false);
        }
        catch (Exception error) when (error is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Error($"The embedded platform server could not start: {error.Message}");
            return new Started(Host: null, Answers: false, temporary);
        }
    }

    // Another game, started at the same moment, may have taken the port between the check and this start.
    private static async Task<Started> TakenMeanwhileAsync(int port, ServerConfig settings, string? temporary, IOException error)
    {
        var kind = await PlatformServerProbe.IdentifyAsync(new Uri($"http://127.0.0.1:{port}/")).ConfigureAwait(false);
        if (kind == PlatformServerKind.None)
        {
            Log.Error($"The embedded platform server could not start: {error.Message}");
            return new Started(Host: null, Answers: false, temporary);
        }

        Log.Info($"A platform server took port {port} while the game's own was starting; the game uses it.");
        return new Started(Host: null, Answers: true, temporary, StandBy: kind == PlatformServerKind.InsideAGame ? settings : null);
    }

    /// <summary>
    /// The client's settings, the server to start at the port (none when one answers already), the one
    /// to start there once that one has gone, and the identity service to start (none when one is configured).
    /// </summary>
    private sealed record Plan(GameConfiguration Client, ServerConfig? Embedded, int Port, IdentitySettings? Identity, ServerConfig? StandBy = null);

    /// <summary>
    /// The server started here, if any; whether one answers; the folder made for this run only, if its
    /// own could not be written; the server to start once another game's, which serves this one, has gone.
    /// </summary>
    private sealed record Started(PlatformServerHost? Host, bool Answers, string? TemporaryFolder = null, ServerConfig? StandBy = null);
}
