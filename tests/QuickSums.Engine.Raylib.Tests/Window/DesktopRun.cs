using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using QuickSums.Testing.Window;

namespace QuickSums.Engine.Raylib.Tests.Window;

/// <summary>
/// Runs a scene in the real desktop host on a virtual screen of the test's own, while a script drives
/// the window from another thread the way a player's devices do. The game opens one window per
/// process and Raylib is not made to open a second one after the first has closed, so each run is a
/// process of its own: this test assembly, started with the name of a scenario, a static method
/// <c>Task&lt;string&gt; Name(VirtualScreen screen, string argument)</c> whose text comes back.
/// </summary>
internal static class DesktopRun
{
    public const string Title = "Quick Sums";

    private const string ScenarioOption = "--window-scenario";
    private const string ResultPrefix = "scenario result: ";

    /// <summary>Runs the scenario in a new process on the screen and returns what it returned.</summary>
    public static string InOwnProcess(VirtualScreen screen, string scenario, string argument = "")
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { typeof(DesktopRun).Assembly.Location, ScenarioOption, scenario, screen.Display, argument })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = screen.Display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The scenario {scenario} did not end.");
        }

        // The process has ended: its streams are read to the end.
#pragma warning disable RS0030
        var lines = output.Result.Split('\n');
        var result = lines.LastOrDefault(line => line.StartsWith(ResultPrefix, StringComparison.Ordinal));
        Assert.True(process.ExitCode == 0 && result is not null, $"The scenario {scenario} failed ({process.ExitCode}):\n{output.Result}\n{errors.Result}");
#pragma warning restore RS0030
        return result![ResultPrefix.Length..].TrimEnd('\r');
    }

    /// <summary>
    /// Builds the scene in the first frame, with the window open, then runs frames until
    /// <paramref name="done"/> holds or the frame budget is spent; the script gets the window's id
    /// once it is shown, and its failure fails the run.
    /// </summary>
    public static async Task Run(VirtualScreen screen, Action build, Func<bool> done, Action<string>? script = null, DesktopHostOptions? options = null)
    {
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

    /// <summary>Builds the scene under a canvas that fills the window, and saves its fifth frame to <paramref name="shot"/>.</summary>
    public static async Task<string> Screenshot(VirtualScreen screen, string shot, Action<SceneObject> build)
    {
        await Run(screen, () => build(WindowCanvas()), static () => false, options: new DesktopHostOptions { Frames = 5, ScreenshotFile = shot });
        return shot;
    }

    /// <summary>A canvas that fills the window.</summary>
    public static SceneObject WindowCanvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.RectTransform!.AnchorMin = Vector2.Zero;
        canvas.RectTransform.AnchorMax = Vector2.One;
        canvas.RectTransform.Stretch();
        return canvas;
    }

    /// <summary>A rectangle of one colour on the canvas, placed in canvas units (720 x 1280, y down).</summary>
    public static Image AddShape(SceneObject canvas, string name, Rect rect, Color color)
    {
        var image = Place(canvas, name, rect).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A white text centred in a rectangle of the canvas.</summary>
    public static Text AddText(SceneObject canvas, string name, Rect rect, string value)
    {
        var text = Place(canvas, name, rect).AddComponent<Text>();
        text.Value = value;
        text.Color = new Color(1f, 1f, 1f);
        return text;
    }

    private static SceneObject Place(SceneObject canvas, string name, Rect rect)
    {
        var shape = new SceneObject(name);
        shape.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        shape.RectTransform!.AnchorMin = new Vector2(rect.X / 720f, 1f - (rect.YMax / 1280f));
        shape.RectTransform.AnchorMax = new Vector2(rect.XMax / 720f, 1f - (rect.Y / 1280f));
        shape.RectTransform.Stretch();
        return shape;
    }

    /// <summary>The scenario process: runs the named scenario and prints its result.</summary>
    public static async Task<int> Main(string[] args)
    {
        if (args.Length != 4 || args[0] != ScenarioOption)
        {
            await Console.Error.WriteLineAsync($"Usage: {ScenarioOption} NAME DISPLAY ARGUMENT (the window tests start this themselves).");
            return 2;
        }

        var scenario = typeof(DesktopRun).Assembly.GetTypes()
            .SelectMany(type => type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Single(method => method.Name == args[1] && method.ReturnType == typeof(Task<string>));
        var result = await (Task<string>)scenario.Invoke(null, [VirtualScreen.Existing(args[2]), args[3]])!;
        Console.WriteLine(ResultPrefix + result);
        return 0;
    }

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
