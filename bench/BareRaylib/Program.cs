using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The baseline for the start-up, memory and window-draw benchmarks: the same window as the game,
// drawing with plain Raylib calls. By default one rectangle and one text; with --rects and --texts
// that many rounded rectangles and texts, interleaved as buttons and their labels are. Raylib's
// rounded rectangles are smooth only with multisampling, so the window asks for 4x by default;
// --msaa 0 opens it as the game's own now is, without (and with jagged corners).
//   --frames N  --rects N  --texts N  --fps N (0: as fast as it can)  --msaa 0|1  --frame-stats FILE
var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 0; i + 1 < args.Length; i += 2)
{
    options[args[i]] = args[i + 1];
}

int Option(string name, int fallback) => options.TryGetValue(name, out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

var frames = Option("--frames", int.MaxValue);
var rects = Option("--rects", 1);
var texts = Option("--texts", 1);
using var stats = options.TryGetValue("--frame-stats", out var statsFile) ? new StreamWriter(statsFile) : null;
stats?.WriteLine("frame,update_us,draw_us,frame_us,draw_alloc_bytes,frame_alloc_bytes,cpu_ms,rects,texts,pictures");

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(Option("--msaa", 1) == 0 ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "Quick Sums");
Raylib.SetTargetFPS(Option("--fps", 60));
var font = Raylib.GetFontDefault();
var labels = Enumerable.Range(0, texts).Select(i => $"Item {i}").ToArray();

for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    var start = Stopwatch.GetTimestamp();
    var allocated = GC.GetAllocatedBytesForCurrentThread();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(27, 31, 59, 255));
    for (var i = 0; i < System.Math.Max(rects, texts); i++)
    {
        var place = new Vector2(8 + (i % 4 * 132), 8 + (i / 4 % 26 * 36));
        if (i < rects)
        {
            Raylib.DrawRectangleRounded(new Rectangle(place.X, place.Y, 124, 32), 0.5f, 6, new Color(255, 183, 3, 255));
        }

        if (i < texts)
        {
            Raylib.DrawTextEx(font, labels[i], place + new Vector2(10, 4), 24, 2, Color.White);
        }
    }

    long? drawn = null;
    if (stats is not null)
    {
        // As the game's frame statistics do: the draw ends once the GL has rasterised it.
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        drawn = Stopwatch.GetTimestamp();
    }

    Raylib.EndDrawing();
    if (frame == 0)
    {
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after {elapsed.TotalMilliseconds:F0} ms"));
    }

    var micro = (long)Stopwatch.GetElapsedTime(start, drawn ?? Stopwatch.GetTimestamp()).TotalMicroseconds;
    var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
    stats?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame + 1},0,{micro},{micro},{bytes},{bytes},{Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds:F1},{rects},{texts},0"));
}

Raylib.CloseWindow();

[System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
static extern void GlFinish();
