using System.Numerics;
using QuickSums.App;
using QuickSums.App.Bot;
using QuickSums.App.Game;
using QuickSums.App.Monkey;
using QuickSums.Configuration;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Hosting;
using QuickSums.Engine.Raylib;

// A launcher that closed the console leaves its numbers to the runtime's own descriptors: the game
// starts again with /dev/null there.
DesktopHost.ReopenClosedStreams();

// Too few files or too little address space would end the game halfway through its start, in a crash.
if (DesktopHost.LimitShortfall() is { } shortfall)
{
    Console.Error.WriteLine($"[Error] {shortfall}");
    return 1;
}

// The window's GL libraries load from the first line on, beside the rest of the start: a window's
// thread that gets to them before they are loaded waits for them.
if (AppOptions.MayOpenWindow(args))
{
    DesktopHost.PrepareGraphics();
}

if (MonkeyCommand.Matches(args))
{
    return await MonkeyCommand.RunAsync(args, AppPaths.ForCurrentUser().ResourceRoot);
}

if (BotCommand.Matches(args))
{
    return BotCommand.Run(args, AppPaths.ForCurrentUser().ResourceRoot);
}

if (!CommandLine.TryParse(() => AppOptions.Parse(args), AppOptions.Usage, out var options))
{
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}

// The settings are the longest wait of the world's making: they are read from here on, beside the rest of the start.
var settings = options.Showcase ? null : GameServer.ReadSettings(options);
var paths = AppPaths.ForCurrentUser();
using var log = AppLog.Start(paths.LogFile);
try
{
    return options.Headless ? RunHeadless(options, paths, settings) : RunInWindow(options, paths, settings);
}
catch (Exception error) when (error is WindowUnavailableException or ConfigurationException)
{
    Log.Error(error.Message);
    return 1;
}
catch (Exception error)
{
    Log.Error($"Quick Sums stopped: {error}");
    return 1;
}

static int RunInWindow(AppOptions options, AppPaths paths, Task<AppSettings>? settings)
{
    // Without a display the game ends with one sentence; its server is not started only to be stopped.
    using var display = DesktopHost.HoldDisplay();
    using var server = settings is null ? null : GameServer.For(options, paths, settings);
    using var host = new DesktopHost(new DesktopHostOptions
    {
        Frames = options.Frames,
        ScreenshotFile = options.ScreenshotFile,
        TargetFps = options.Fps,
        FrameStatsFile = options.FrameStatsFile,
        DrawsEveryFrame = options.DrawsEveryFrame,
        PlacementFile = Path.Combine(Path.GetDirectoryName(paths.SettingsFile)!, "window.json"),
        ScreenshotWhen = options.ScreenshotFile is null ? null : new ScreenShown(options.OpenScreen, options.Showcase).IsSettled,
        DataFolder = paths.DataFolder,
    });
    return host.Run(services =>
    {
        var world = new World(paths.WorldOptions, services);
        GameLauncher.Open(options, server);

        // The first frame (every Start, the login screen's panels) runs here, beside the opening window,
        // so that the window's first frame only draws. The pointer is nowhere until the window says where.
        world.RunFrame(0f, new InputState { PointerPosition = new Vector2(-1f, -1f) });
        return world;
    });
}

static int RunHeadless(AppOptions options, AppPaths paths, Task<AppSettings>? settings)
{
    using var server = settings is null ? null : GameServer.For(options, paths, settings);
    using var host = new HeadlessHost(new HeadlessOptions { ResourceRoot = paths.ResourceRoot });
    GameLauncher.Open(options, server);
    host.Step(options.Frames ?? 1);
    host.World.Quit();
    return 0;
}
