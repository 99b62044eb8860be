using BenchmarkDotNet.Attributes;
using QuickSums.Client.Framework;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;

namespace QuickSums.Benchmarks.Framework;

/// <summary>
/// A frame of a world whose one object holds 1,000 delayed calls (target: the scheduler's share at
/// most 50 µs, no allocation), beside the same frame without the calls.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TimeDelayBenchmarks
{
    private HeadlessHost? host;

    [Params(0, 1000)]
    public int Entries { get; set; }

    /// <summary>Counting down only, or with every entry firing in every frame.</summary>
    [Params(false, true)]
    public bool FireEveryFrame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { ResourceRoot = Path.GetTempPath() });
        var owner = new SceneObject("Host", isUi: false);
        var fired = 0;
        Action callback = () => fired++;
        owner.AddComponent<TimeDelay>();
        for (var i = 0; i < Entries; i++)
        {
            owner.M_delay_time_run_loop(FireEveryFrame ? -1f : 1_000_000f, callback, -1);
        }

        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void OneFrame() => host!.Step();
}
