using System.Diagnostics;
using System.Globalization;
using QuickSums.Testing.Window;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Tests.Window;

/// <summary>The window minimised by the player under a window manager, as on a desktop.</summary>
public sealed class MinimisedWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [WindowFact("xdotool", "xprop", "openbox")]
    public void A_signal_to_end_closes_a_minimised_window_without_waiting_for_it_to_be_restored()
    {
        using var screen = new VirtualScreen();
        using var manager = screen.StartWindowManager();

        Assert.Equal("closed while minimised", DesktopRun.InOwnProcess(screen, nameof(SignalWhileMinimised)));
    }

    [WindowFact("xdotool", "xprop", "openbox")]
    public void The_game_s_clock_stands_still_while_the_window_is_minimised_and_runs_on_once_it_is_restored()
    {
        using var screen = new VirtualScreen();
        using var manager = screen.StartWindowManager();

        Assert.Equal("still while minimised, on once restored", DesktopRun.InOwnProcess(screen, nameof(ClockWhileMinimised)));
    }

    internal static async Task<string> SignalWhileMinimised(VirtualScreen screen, string argument)
    {
        var watch = new FrameWatch();
        var result = string.Empty;
        await DesktopRun.Run(
            screen,
            watch.Attach,
            static () => false,
            window =>
            {
                Minimise(screen, window, watch);
                using (var kill = Process.Start("kill", ["-TERM", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)]))
                {
                    kill.WaitForExit();
                }

                var closed = Waiting.Until(() => watch.Quit, Patience);
                if (!closed)
                {
                    // Lets a loop held by the window library see the signal, so the run still ends.
                    screen.XDoTool("windowactivate", "--sync", window);
                }

                result = closed ? "closed while minimised" : "closed only once restored";
            },
            new DesktopHostOptions { Frames = 6000 });
        return result;
    }

    // Scaled time can never outrun real time, so a clock that moved more since the minimising than
    // real time has passed since the restoring ran while the window was away.
    internal static async Task<string> ClockWhileMinimised(VirtualScreen screen, string argument)
    {
        var watch = new FrameWatch();
        var finished = false;
        var result = string.Empty;
        await DesktopRun.Run(
            screen,
            watch.Attach,
            () => Volatile.Read(ref finished),
            window =>
            {
                Minimise(screen, window, watch);
                var before = watch.Elapsed;
                Thread.Sleep(2000);
                screen.XDoTool("windowactivate", "--sync", window);
                var restored = Stopwatch.StartNew();
                var runsOn = Waiting.Until(() => watch.Elapsed - before >= 0.5f, Patience);
                var stoodStill = watch.Elapsed - before <= restored.Elapsed.TotalSeconds + 0.1;
                result = $"{(stoodStill ? "still" : "running")} while minimised, {(runsOn ? "on" : "stopped")} once restored";
                Volatile.Write(ref finished, true);
            },
            new DesktopHostOptions { Frames = 6000 });
        return result;
    }

    // Waits, bounded, until a frame has seen the window minimised; a window library that holds the
    // frames while it is never lets one see it.
    private static void Minimise(VirtualScreen screen, string window, FrameWatch watch)
    {
        screen.XDoTool("windowminimize", "--sync", window);
        Waiting.Until(() => watch.SawMinimised, TimeSpan.FromSeconds(2));
    }

    private sealed class FrameWatch
    {
        private volatile bool sawMinimised;
        private volatile bool quit;
        private float elapsed;

        public bool SawMinimised => sawMinimised;

        public bool Quit => quit;

        public float Elapsed => Volatile.Read(ref elapsed);

        public void Attach() => new SceneObject("FrameWatch", isUi: false).AddComponent<Probe>().Watch = this;

        private sealed class Probe : Behaviour
        {
            public FrameWatch? Watch { get; set; }

            protected override void Update()
            {
                Volatile.Write(ref Watch!.elapsed, Time.Elapsed);
                Watch.sawMinimised |= IsWindowMinimized();
            }

            protected override void OnApplicationQuit() => Watch!.quit = true;
        }
    }
}
