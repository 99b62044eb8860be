using BenchmarkDotNet.Attributes;

namespace QuickSums.Benchmarks.Round;

/// <summary>One frame of the quiz screen on the headless host: update, routines, tweens, layout and the draw list.</summary>
[MemoryDiagnoser]
public class QuizFrameBenchmark
{
    private QuizScreen screen = null!;

    [GlobalSetup]
    public void Setup() => screen = new QuizScreen();

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();

    [Benchmark]
    public void Frame() => screen.Host.Step();
}
