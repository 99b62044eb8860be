using System.Diagnostics;
using System.Globalization;
using QuickSums.App.Bot;
using QuickSums.App.Game;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Configuration;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Hosting;
using QuickSums.Engine.Storage;
using QuickSums.IdentityService;
using QuickSums.PlatformServer.Configuration;
using QuickSums.Sdk.Configuration;

namespace QuickSums.App.Monkey;

/// <summary>
/// Runs the monkey player against a platform server of its own behind the fault-injecting proxy,
/// checks after every step, then rescues the game to the lobby, plays one round and compares the
/// coins and power the client shows with what the database holds, and each player's balance with the
/// coins their rounds claimed. Non-zero when anything broke.
/// </summary>
internal static class MonkeyCommand
{
    // The client gives up on a post after this long, so that replies held past it fit in a short run.
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(3);

    private const int TrailLength = 12;
    private const int RescueRounds = 3;

    public static bool Matches(IReadOnlyList<string> args) => MonkeyOptions.IsMonkeyCommand(args);

    public static async Task<int> RunAsync(IReadOnlyList<string> args, string resourceRoot)
    {
        if (!CommandLine.TryParse(() => MonkeyOptions.Parse(args), MonkeyOptions.Usage, out var options))
        {
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("quicksums-monkey-").FullName;
        var logFile = Path.Combine(folder, "monkey.log");
        var capture = new CapturingLogSink();
        string? failure;
        using (var file = new RollingFileLogSink(logFile))
        {
            Log.AddSink(file);
            Log.AddSink(capture);
            try
            {
                failure = await PlayAsync(options, folder, resourceRoot, capture).ConfigureAwait(false);
            }
            catch (ConfigurationException error)
            {
                Console.Error.WriteLine(error.Message);
                return 1;
            }
            finally
            {
                Log.RemoveSink(capture);
                Log.RemoveSink(file);
            }
        }

        if (failure is not null)
        {
            Console.WriteLine("FAILED: " + failure);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay: --headless --monkey {options.Seconds} --seed {options.Seed}; log: {logFile}"));
            return 1;
        }

        Console.WriteLine("OK");
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    private static async Task<string?> PlayAsync(MonkeyOptions options, string folder, string resourceRoot, CapturingLogSink capture)
    {
        var settings = SettingsLoader.Load(new SettingsSources { CommandLine = ServerOverrides(folder) });
        await using var identity = await IdentityServiceHost.StartAsync(IdentitySettings.From(settings, Path.Combine(folder, "identity")), logging: new ServerLog("Identity service")).ConfigureAwait(false);
        await using var server = new RestartableServer(ServerConfig.From(settings).TrustingOnly(identity.Issuer, identity.JwksUri));
        await server.StartAsync().ConfigureAwait(false);
        await using var proxy = await FaultProxy.StartAsync(server, options.Seed, RequestTimeout).ConfigureAwait(false);
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RealTimePacing = true,
            RethrowErrors = false,
            DataFolder = Path.Combine(folder, "client"),
            ResourceRoot = resourceRoot,
        });
        var client = GameConfiguration.From(settings);
        client.SignIn.IdentityService = identity.BaseAddress.ToString();
        Boot(host, client, proxy.Endpoint, options.Seed);

        var random = new Random(options.Seed);
        var monkey = new MonkeyPlayer(host, random);
        var watch = new MonkeyWatch(capture, RequestTimeout);
        var trail = new Queue<string>();
        var clock = Stopwatch.StartNew();
        var steps = 0;
        while (clock.Elapsed.TotalSeconds < options.Seconds)
        {
            var step = string.Create(CultureInfo.InvariantCulture, $"{++steps}: {monkey.Act()}");
            Log.Info("monkey step " + step);
            trail.Enqueue(step);
            if (trail.Count > TrailLength)
            {
                trail.Dequeue();
            }

            if (watch.Check() is { } broke)
            {
                return Failed(broke, trail, proxy);
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey seed {options.Seed}: {steps} steps in {clock.Elapsed.TotalSeconds:0} s, {proxy.Requests} requests, {proxy.Injected.Count} faults injected"));
        var stuck = await RescueAsync(host, proxy, server, watch, options.Seed).ConfigureAwait(false)
            ?? await RoundClaims.CheckAsync(capture, server.ReadPlayerAsync).ConfigureAwait(false);
        return stuck is null ? null : Failed(stuck, trail, proxy);
    }

    /// <summary>The game's settings with a server of the monkey's own: a fresh SQLite file, power enough for any run and no regeneration during it.</summary>
    private static Dictionary<string, string?> ServerOverrides(string folder) => new()
    {
        ["Server:DatabaseProvider"] = "sqlite",
        ["Server:ConnectionString"] = string.Empty,
        ["Server:DataFolder"] = Path.Combine(folder, "server"),
        ["Server:Mail:SmtpHost"] = string.Empty,
        ["Server:Mail:OutboxFolder"] = string.Empty,
        ["Server:MaxPower"] = "1000",
        ["Server:PowerRegenMinutes"] = "100000",
        ["Attribution:CollectorUrl"] = string.Empty,
    };

    private static void Boot(HeadlessHost host, GameConfiguration client, Uri endpoint, int seed)
    {
        client.Platform.Endpoint = endpoint.ToString();
        Settings.SetString("EquipmentCode", string.Create(CultureInfo.InvariantCulture, $"monkey-{seed}-{Guid.NewGuid():N}"));
        ClientStartup.Boot(host.World, client);
        host.Step();
        Utils.Instance!.httpManager!.postTimeoutSeconds = (float)RequestTimeout.TotalSeconds;
    }

    /// <summary>With the link healthy again: back to the lobby, one round, and the screen against the database.</summary>
    private static async Task<string?> RescueAsync(HeadlessHost host, FaultProxy proxy, RestartableServer server, MonkeyWatch watch, int seed)
    {
        Log.Info("monkey: the rescue starts, with the link healthy");
        proxy.FaultsOn = false;
        await server.StartAsync().ConfigureAwait(false);
        host.RunUntil(() => Utils.Instance!.httpManager!.PostsInFlight == 0, (float)(RequestTimeout.TotalSeconds + 2));
        var player = new BotPlayer(host, new BotOptions(1, proxy.Endpoint, Accuracy: 0.5, seed));
        try
        {
            player.Navigator.ReachLobby();
        }
        catch (ClientDriverException stuck)
        {
            return "the rescuer could not reach the lobby: " + stuck.Message;
        }

        // The first attempt may still meet the end of a call that the monkey sent through a faulty link.
        var round = player.PlayRound(1, last: true);
        for (var attempt = 2; round.Error is not null && attempt <= RescueRounds; attempt++)
        {
            Log.Info($"monkey: the rescuer tries again after: {round.Error}");
            round = player.PlayRound(attempt, last: true);
        }

        if (round.Error is { } error)
        {
            return "the rescuer could not complete a round: " + error;
        }

        if (watch.Check() is { } broke)
        {
            return "during the rescue: " + broke;
        }

        return await CompareWithDatabaseAsync(server).ConfigureAwait(false);
    }

    private static async Task<string?> CompareWithDatabaseAsync(RestartableServer server)
    {
        var rid = PlayerManager.Instance.Rid ?? string.Empty;
        if (await server.ReadPlayerAsync(rid).ConfigureAwait(false) is not { } stored)
        {
            return $"the database holds no player {rid}";
        }

        var lobby = ClientScreen.Panel(PrePath.LobbyPanel)!;
        var coins = ClientScreen.Text(lobby, "TopBar/Coins/Value");
        var power = ClientScreen.Text(lobby, "TopBar/Power/Value").Split('/')[0];
        var (storedCoins, storedPower) = (stored.Coin.ToString(CultureInfo.InvariantCulture), stored.Power.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine($"rescued to the lobby after one round; player {rid}: coins {coins} shown, {storedCoins} stored; power {power} shown, {storedPower} stored");
        return coins == storedCoins && power == storedPower ? null : "the lobby does not show what the database holds";
    }

    private static string Failed(string what, IEnumerable<string> trail, FaultProxy proxy) =>
        string.Join(Environment.NewLine, [what, "  last steps:", .. trail.Select(s => "    " + s), "  faults: " + string.Join("; ", proxy.Injected.TakeLast(TrailLength))]);
}
