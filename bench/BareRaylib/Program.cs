using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The baseline for the start-up and memory benchmarks: the same window as the game, one rectangle, one text.
var frames = args.Length == 2 && args[0] == "--frames" ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "Quick Sums");
Raylib.SetTargetFPS(60);

for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(27, 31, 59, 255));
    Raylib.DrawRectangle(60, 400, 420, 120, new Color(255, 183, 3, 255));
    Raylib.DrawTextEx(Raylib.GetFontDefault(), "Quick Sums", new Vector2(80, 300), 40, 2, Color.White);
    Raylib.EndDrawing();
    if (frame == 0)
    {
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after {elapsed.TotalMilliseconds:F0} ms"));
    }
}

Raylib.CloseWindow();
