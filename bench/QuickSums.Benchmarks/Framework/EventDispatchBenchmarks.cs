using BenchmarkDotNet.Attributes;
using QuickSums.Client.Framework;

namespace QuickSums.Benchmarks.Framework;

/// <summary>One numbered event dispatched to ten listeners (target: at most 200 ns median, no allocation).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EventDispatchBenchmarks
{
    private readonly EventController<EventParam> controller = new();
    private readonly EventParam param = new(1);
    private int sum;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 10; i++)
        {
            controller.AddEventListener(7, p => sum += (int)p.value!);
        }
    }

    [Benchmark]
    public int DispatchToTenListeners()
    {
        controller.DispatchEvent(7, param);
        return sum;
    }
}
