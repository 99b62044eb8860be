using BenchmarkDotNet.Attributes;

namespace QuickSums.Benchmarks.Round;

/// <summary>One frame of the quiz screen on the headless host: update, routines, tweens, layout and the draw list.</summary>
[MemoryDiagnoser]
public class QuizFrameBenchmark
{
    private QuizScreen screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        screen = new QuizScreen();
        screen.Host.Step();
        var drawn = screen.Host.World.DrawList.Commands;
        if (!drawn.Any(c => c.Text == screen.Quiz.questionTxt!.Value))
        {
            throw new InvalidOperationException("The quiz's question is not in the frame's draw list.");
        }

        Console.WriteLine($"// one quiz frame draws {drawn.Count} commands");
    }

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();

    [Benchmark]
    public void Frame() => screen.Host.Step();
}
