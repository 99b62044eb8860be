using System.Diagnostics;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Platform;
using QuickSums.Engine.Raylib.Drawing;
using QuickSums.Engine.Raylib.Input;
using QuickSums.Engine.Raylib.Platform;
using Raylib_cs;
using RaylibImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib;

/// <summary>
/// Runs a world in a desktop window: the canvas letterboxed into a resizable window at 60 frames
/// per second, with mouse, keyboard, clipboard and sound. Without an audio device the world gets a
/// silent one, which keeps the same timing.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const int MinimumWidth = 270;
    private const int MinimumHeight = 480;

    private readonly DesktopHostOptions options;
    private readonly InputReader input = new();
    private readonly PauseTracker pause = new();
    private RaylibAudioDevice? audio;
    private WindowPlacement? windowed;
    private MonitorWatch? monitors;

    public DesktopHost(DesktopHostOptions options)
    {
        this.options = options;
        RaylibLog.Route();
    }

    /// <summary>
    /// Opens the audio device and builds the world on worker threads while the window opens, the
    /// slowest step of start-up, then runs frames until the window closes, the world quits or the
    /// frame budget is spent. The builder must not touch the window. Returns the exit code; throws
    /// <see cref="WindowUnavailableException"/> when no window can open here.
    /// </summary>
    public int Run(Func<PlatformServices, World> buildWorld)
    {
        Task<IAudioDevice> opening;
        Task<World> building;
        Task<GlyphAtlas.Prepared?> font;
        using (HoldDisplay())
        {
            opening = Task.Run(OpenAudio);
            building = Task.Run(() => buildWorld(new PlatformServices(new OpeningAudioDevice(opening), new RaylibClipboard(), new SystemUrlOpener(), new MachineDeviceIdentity(options.DataFolder))));
            font = Task.Run(PrepareDrawing);
            var icon = Task.Run(LoadIcon);
            WindowEvents.Prepare();
            OpenWindow(icon);
        }

        // The first frame needs the font and the world; the window is open by now, so only the rest of
        // their making is waited for. The font goes up to the window while the world may still be building.
#pragma warning disable RS0030
        using var renderer = Upload(font.GetAwaiter().GetResult());
        var world = building.GetAwaiter().GetResult();

        // The frames update the device itself, once it is open.
        opening.GetAwaiter().GetResult();
#pragma warning restore RS0030
        world.MakeCurrent();
        return RunFrames(world, renderer);
    }

    /// <summary>
    /// Connects to the display before anything else starts, so a program need not start what it would
    /// only stop again; throws <see cref="WindowUnavailableException"/> when no window can open here.
    /// Held until the window is open, an X server that resets when its last client leaves cannot
    /// reset in between and refuse the window library.
    /// </summary>
    public static IDisposable HoldDisplay() => HeldDisplay.Open();

    /// <summary>Starts loading the GL libraries the window will need, beside whatever the program does before it opens one.</summary>
    public static void PrepareGraphics() => GraphicsDriver.Preload();

    /// <summary>
    /// Puts /dev/null on each standard stream the program was started without, by starting it again
    /// in the same process: to be called at its first line, before anything it would repeat.
    /// </summary>
    public static void ReopenClosedStreams() => StandardStreams.Reopen();

    /// <summary>Why the process's limits (open files, address space) are too low for a game, or null when they are not.</summary>
    public static string? LimitShortfall() => ResourceLimits.Shortfall();

    public void Dispose()
    {
        StorePlacement();
        input.Dispose();
        audio?.Dispose();
        if (IsWindowReady())
        {
            // Raylib keeps its window flags past the window: leave no full screen behind.
            if (IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                ToggleBorderlessWindowed();
            }

            CloseWindow();
        }
    }

    private IAudioDevice OpenAudio()
    {
        var ready = NativeStandardError.Capture(
            () =>
            {
                InitAudioDevice();
                return IsAudioDeviceReady();
            },
            line => Log.Detail($"Sound library: {line}"));
        if (ready)
        {
            audio = new RaylibAudioDevice();
            return audio;
        }

        Log.Warning("No audio device is available; the game runs without sound.");
        return new SilentAudioDevice();
    }

    private void OpenWindow(Task<RaylibImage?> icon)
    {
        // Hidden until it stands where it was left, so it does not jump once shown. No multisampling:
        // shapes carry their own anti-aliased edges, and software GL would fill every layer four times.
        // Running while minimised: Raylib would otherwise hold the loop in its event wait, where a
        // signal to end or a close from the task bar goes unseen until the window comes back.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
        {
            throw new WindowUnavailableException("The window could not be opened; a desktop session is needed.");
        }

        input.Attach();
        var (x11Display, x11Window) = WindowEvents.X11Handles();
        WindowPresence.Watch(x11Display, x11Window);
        SetWindowMinSize(MinimumWidth, MinimumHeight);
#pragma warning disable RS0030
        SetIcon(icon.GetAwaiter().GetResult());
#pragma warning restore RS0030
        RestorePlacement();
        monitors = new MonitorWatch();
        ClearWindowState(ConfigFlags.HiddenWindow);

        // Escape belongs to the game (it ends text editing), not to closing the window.
        SetExitKey(KeyboardKey.Null);
    }

    // The icon is decoded beside the window's opening; only handing it over needs the window.
    private RaylibImage? LoadIcon()
    {
        if (!File.Exists(options.IconFile))
        {
            return null;
        }

        var icon = LoadImage(options.IconFile);
        ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        return icon;
    }

    private static void SetIcon(RaylibImage? icon)
    {
        if (icon is { } image)
        {
            SetWindowIcon(image);
            UnloadImage(image);
        }
    }

    // The font is rasterised, and the line cache's collections compiled, before the first draw needs them.
    private GlyphAtlas.Prepared? PrepareDrawing()
    {
        LineCache.WarmUp();
        return GlyphAtlas.Prepare(options.FontFile);
    }

    private void RestorePlacement()
    {
        if (options.PlacementFile is not { } file || WindowPlacement.Load(file) is not { } stored)
        {
            return;
        }

        // The window is not shown yet, so it has no frame to allow for; the window manager places that.
        var placement = OnCurrentMonitor(stored, default);
        Place(placement);
        windowed = placement;
    }

    /// <summary>A window that the monitors changed under (one gone, a smaller screen) comes back onto the one nearest it.</summary>
    private static void BringBackOnScreen()
    {
        if (IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowMinimized())
        {
            return;
        }

        var current = CurrentPlacement();
        var placement = OnCurrentMonitor(current, WindowFrame.Extents());
        if (placement != current)
        {
            Log.Info($"The screen changed under the window; it is brought back onto it at {placement.X},{placement.Y} ({placement.Width} x {placement.Height}).");
            Place(placement);
        }
    }

    // The placement of the window's inside, put where it and its frame lie within the monitor.
    private static WindowPlacement OnCurrentMonitor(WindowPlacement placement, (int Left, int Top, int Right, int Bottom) frame)
    {
        var monitor = GetCurrentMonitor();
        var position = GetMonitorPosition(monitor);
        var (x, y) = ((int)position.X + frame.Left, (int)position.Y + frame.Top);
        var (width, height) = (GetMonitorWidth(monitor) - frame.Left - frame.Right, GetMonitorHeight(monitor) - frame.Top - frame.Bottom);
        return placement.Within(x, y, width, height, MinimumWidth, MinimumHeight);
    }

    private static void Place(WindowPlacement placement)
    {
        SetWindowSize(placement.Width, placement.Height);
        SetWindowPosition(placement.X, placement.Y);
    }

    /// <summary>F11 covers the monitor without changing its mode, and gives the window back as it was.</summary>
    private void ToggleFullScreen()
    {
        if (!IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            windowed = CurrentPlacement();
        }

        ToggleBorderlessWindowed();
    }

    private static WindowPlacement CurrentPlacement()
    {
        var position = GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight());
    }

    private void StorePlacement()
    {
        // A window that is gone has no place left to ask for: the one stored before is kept.
        if (options.PlacementFile is { } file && IsWindowReady() && !WindowPresence.Gone)
        {
            (IsWindowState(ConfigFlags.BorderlessWindowMode) ? windowed ?? CurrentPlacement() : CurrentPlacement()).Save(file);
        }
    }

    private static DrawListRenderer Upload(GlyphAtlas.Prepared? font)
    {
        var started = Stopwatch.GetTimestamp();
        var renderer = new DrawListRenderer(font);
        Log.Detail($"Glyph atlas uploaded in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms");
        return renderer;
    }

    private int RunFrames(World world, DrawListRenderer renderer)
    {
        using var stats = options.FrameStatsFile is { } statsFile ? new FrameStats(statsFile) : null;
        using var signals = new QuitSignals();
        var shown = new ShownFrame(renderer.TextExtent);
        using var retained = new RetainedCanvas();
        var pacer = new FramePacer(options.TargetFps);
        var frameTime = 0f;
        var exitCode = 0;
        for (var frame = 1; !world.QuitRequested; frame++)
        {
            var signal = signals.Received;
            if (signal is not null)
            {
                Log.Info($"Asked to close ({signal}); closing.");
            }

            var gone = WindowPresence.LookedForAndGone();
            if (gone)
            {
                Log.Info("The window was destroyed by another program; closing.");
            }

            if (WindowShouldClose() || signal is not null || gone)
            {
                world.Quit();
                break;
            }

            stats?.FrameStarts();
            RunFrame(world, frameTime);
            var waitedInVain = WaitedInVain(frame);
            var last = frame >= options.Frames || waitedInVain || (options.Frames is null && options.ScreenshotWhen?.Invoke() == true);
            var screenshot = last ? options.ScreenshotFile : null;
            stats?.DrawStarts();
            var change = shown.Compare(world.DrawList, world.Screen, damaged: WindowEvents.TakeDamage() || options.DrawsEveryFrame || screenshot is not null);
            var draws = change.Kind != FrameChangeKind.None;
            if (draws)
            {
                Draw(change, world, renderer, retained);
            }
            else
            {
                retained.Prepare(world.Screen.Width, world.Screen.Height);
            }

            stats?.DrawEnds();
            if ((screenshot is not null && !SaveScreenshot(screenshot)) || waitedInVain)
            {
                exitCode = 1;
            }

            Present(draws);
            stats?.FrameEnds(frame, world.DrawList, change.Kind);
            if (frame == 1)
            {
                Log.Info($"First frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms");
            }

            frameTime = pacer.EndFrame();

            if (last)
            {
                world.Quit();
            }
        }

        return exitCode;
    }

    // A frame that changes part of the window is drawn there alone, into the window's copy.
    private static void Draw(FrameChange change, World world, DrawListRenderer renderer, RetainedCanvas retained)
    {
        if (change.Kind == FrameChangeKind.Part && retained.TryBegin(change.Region, world.Screen.Width, world.Screen.Height, out var part))
        {
            renderer.Draw(world.DrawList, world.Screen, part);
            retained.Present();
            return;
        }

        retained.Forget();
        BeginDrawing();
        renderer.Draw(world.DrawList, world.Screen);
    }

    // An undrawn frame leaves the window showing the last one; input is read all the same.
    private static void Present(bool drawn)
    {
        if (drawn)
        {
            EndDrawing();
        }
        else
        {
            PollInputEvents();
        }
    }

    private bool WaitedInVain(int frame)
    {
        if (options.Frames is not null || options.ScreenshotWhen is null || frame < options.ScreenshotPatienceFrames)
        {
            return false;
        }

        Log.Error($"What the screenshot waits for did not show within {frame} frames; the window is saved as it is.");
        return true;
    }

    private void RunFrame(World world, float frameTime)
    {
        if (monitors?.Changed() == true)
        {
            BringBackOnScreen();
        }

        var (width, height) = (GetScreenWidth(), GetScreenHeight());
        if (width != world.Screen.Width || height != world.Screen.Height)
        {
            world.Screen.Resize(width, height);
        }

        var minimised = IsWindowMinimized();
        if (pause.Update(minimised, IsWindowFocused()) is { } paused)
        {
            world.Pause(paused);
        }

        var state = input.Read();
        if (state.KeyPresses.Contains(KeyCode.F11))
        {
            ToggleFullScreen();
        }

        // A minimised game cannot be seen, so no time passes in it but the uptime: a question does not run
        // out behind the player's back, while power keeps coming back.
        world.RunFrame(frameTime, state, hidden: minimised);
        audio?.Update();
    }

    /// <summary>Saves what has been drawn this frame, before it is presented.</summary>
    private static bool SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            if (ExportImage(image, file))
            {
                Log.Info($"Saved a screenshot to {file}");
                return true;
            }

            Log.Error($"Could not save a screenshot to {file}");
            return false;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
