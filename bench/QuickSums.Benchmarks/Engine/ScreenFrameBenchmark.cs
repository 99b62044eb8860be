using System.Numerics;
using BenchmarkDotNet.Attributes;
using QuickSums.Benchmarks.Shared;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;

namespace QuickSums.Benchmarks.Engine;

/// <summary>Update, layout and draw list of a 300-widget screen, one frame per operation.</summary>
[MemoryDiagnoser]
public class ScreenFrameBenchmark
{
    private HeadlessHost host = null!;
    private InputState input = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        input = new InputState { PointerPosition = new Vector2(360, 640) };
        WidgetScreen.Build();
        host.Step(2);
    }

    [Benchmark]
    public int Frame()
    {
        host.World.RunFrame(1f / 60f, input);
        return host.World.DrawList.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
