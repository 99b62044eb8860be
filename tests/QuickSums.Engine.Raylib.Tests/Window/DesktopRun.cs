using System.Runtime.InteropServices;
using QuickSums.Testing.Window;

namespace QuickSums.Engine.Raylib.Tests.Window;

/// <summary>
/// Runs a scene in the real desktop host, in this process, on a virtual screen of the test's own,
/// while a script drives the window from another thread the way a player's devices do.
/// </summary>
internal static partial class DesktopRun
{
    public const string Title = "Quick Sums";

    /// <summary>
    /// Builds the scene in the first frame, with the window open, then runs frames until <paramref name="done"/> holds or the frame budget is
    /// spent; the script gets the window's id once it is shown, and its failure fails the run.
    /// </summary>
    public static async Task Run(VirtualScreen screen, Action build, Func<bool> done, Action<string>? script = null, DesktopHostOptions? options = null)
    {
        // Raylib reads the variable through the C library, which does not see .NET's own copy.
        Environment.SetEnvironmentVariable("DISPLAY", screen.Display);
        Assert.Equal(0, SetNativeEnvironment("DISPLAY", screen.Display, 1));
        var folder = Directory.CreateTempSubdirectory("quicksums-window-").FullName;
        try
        {
            Task driving = Task.CompletedTask;
            using var host = new DesktopHost(options ?? new DesktopHostOptions { Frames = 600 });
            host.Run(services =>
            {
                var world = new World(new WorldOptions(Path.Combine(AppContext.BaseDirectory, "Resources"), Path.Combine(folder, "settings.json"), folder), services);
                var watch = new SceneObject("Watch", isUi: false).AddComponent<Watch>();
                watch.Build = build;
                watch.Done = done;
                driving = Task.Run(() => script?.Invoke(screen.WaitForWindow(Title, TimeSpan.FromSeconds(30))));
                return world;
            });
            await driving.WaitAsync(TimeSpan.FromSeconds(30));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    private sealed class Watch : Behaviour
    {
        public Action Build { get; set; } = static () => { };

        public Func<bool> Done { get; set; } = static () => false;

        protected override void Start() => Build();

        protected override void Update()
        {
            if (Done())
            {
                World.Current.RequestQuit();
            }
        }
    }
}

[CollectionDefinition(nameof(RealWindow), DisableParallelization = true)]
public sealed class RealWindow
{
    // Raylib has one window per process: the tests that open it take turns.
}
