using System.Globalization;
using QuickSums.Benchmarks.Shared;
using QuickSums.Engine;
using QuickSums.Engine.Raylib;

// The 300-widget screen in the real window, for bench/window.sh:
//   --frames N  --fps N (0: as fast as it can)  --frame-stats FILE
var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 0; i + 1 < args.Length; i += 2)
{
    options[args[i]] = args[i + 1];
}

var folder = Directory.CreateTempSubdirectory("quicksums-window-draw-").FullName;
try
{
    using var host = new DesktopHost(new DesktopHostOptions
    {
        Frames = int.Parse(options.GetValueOrDefault("--frames", "600"), CultureInfo.InvariantCulture),
        TargetFps = int.Parse(options.GetValueOrDefault("--fps", "0"), CultureInfo.InvariantCulture),
        FrameStatsFile = options.GetValueOrDefault("--frame-stats"),
        DrawsEveryFrame = true,
    });
    return host.Run(services =>
    {
        var world = new World(new WorldOptions(Path.Combine(AppContext.BaseDirectory, "Resources"), Path.Combine(folder, "settings.json"), folder), services);
        WidgetScreen.Build();
        return world;
    });
}
finally
{
    Directory.Delete(folder, recursive: true);
}
