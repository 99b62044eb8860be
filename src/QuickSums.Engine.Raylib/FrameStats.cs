using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using QuickSums.Engine.Raylib.Drawing;
using QuickSums.Engine.Rendering;
using Raylib_cs;

namespace QuickSums.Engine.Raylib;

/// <summary>
/// One line per frame for the window benchmark: the main thread's time in the world's frame, in
/// drawing (building the batch until the GL has rasterised it, so software GL's work is counted
/// whatever the frame pacing), and in the whole frame, what drawing and the frame allocated, the
/// process' CPU time, how many primitives of each kind the frame holds, and what of it was drawn
/// (0 nothing, 1 a part, 2 the whole window).
/// </summary>
internal sealed partial class FrameStats : IDisposable
{
    private readonly StreamWriter writer;
    private long frameStart;
    private long updateEnd;
    private long drawStart;
    private long drawEnd;
    private long allocatedAfterDraw;
    private long allocatedAtStart;
    private long allocatedAtDraw;

    public FrameStats(string file)
    {
        writer = new StreamWriter(file);
        writer.WriteLine("frame,update_us,draw_us,frame_us,draw_alloc_bytes,frame_alloc_bytes,cpu_ms,rects,texts,pictures,drawn");
    }

    public void FrameStarts()
    {
        frameStart = Stopwatch.GetTimestamp();
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void DrawStarts()
    {
        updateEnd = drawStart = Stopwatch.GetTimestamp();
        allocatedAtDraw = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Before the frame is presented: waits for the GL to finish what the frame drew.</summary>
    public void DrawEnds()
    {
        Rlgl.DrawRenderBatchActive();
        Finish();
        drawEnd = Stopwatch.GetTimestamp();
        allocatedAfterDraw = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>After the frame was presented; the write itself happens outside the measured spans.</summary>
    public void FrameEnds(int frame, DrawList list, FrameChangeKind drawn)
    {
        var end = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var (rects, texts, pictures) = Count(list);
        writer.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{frame},{Micro(frameStart, updateEnd)},{Micro(drawStart, drawEnd)},{Micro(frameStart, drawEnd)},{allocatedAfterDraw - allocatedAtDraw},{allocated - allocatedAtStart},{Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds:F1},{rects},{texts},{pictures},{(int)drawn}"));
    }

    public void Dispose() => writer.Dispose();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();

    private static long Micro(long from, long to) => (long)Stopwatch.GetElapsedTime(from, to).TotalMicroseconds;

    private static (int Rects, int Texts, int Pictures) Count(DrawList list)
    {
        var (rects, texts, pictures) = (0, 0, 0);
        foreach (ref readonly var command in list.Span)
        {
            switch (command.Kind)
            {
                case DrawKind.Rectangle:
                    rects++;
                    break;
                case DrawKind.Text:
                    texts++;
                    break;
                case DrawKind.Texture:
                    pictures++;
                    break;
            }
        }

        return (rects, texts, pictures);
    }
}
