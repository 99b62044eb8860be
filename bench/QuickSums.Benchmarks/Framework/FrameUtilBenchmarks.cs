using BenchmarkDotNet.Attributes;
using QuickSums.Client.Framework;
using QuickSums.Engine.Hosting;

namespace QuickSums.Benchmarks.Framework;

/// <summary>One scheduler pass over 1,000 frame objects with running timers (target: at most 20 µs, no allocation).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameUtilBenchmarks
{
    private HeadlessHost? host;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { ResourceRoot = Path.GetTempPath() });
        host.Step();
        for (var i = 0; i < 1000; i++)
        {
            FrameUtil.M_register(new TickingFrame { deltaTime = 100, update_active = true });
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void PassOverThousandFrames() => FrameUtil.M_update();

    private sealed class TickingFrame : Frame
    {
        public int Ticks { get; private set; }

        public override void M_onTimeOutHandler() => Ticks++;
    }
}
