using System.Globalization;
using BenchmarkDotNet.Attributes;
using QuickSums.Engine;

namespace QuickSums.Benchmarks.Round;

/// <summary>
/// Frames of the quiz screen on the headless host (update, routines, tweens, layout and the draw list),
/// per frame. AskedFrame: a question being asked, nothing else. PlayedFrame: a stretch of play as a
/// round goes, every event through the real raycast: a right answer tapped and its pulse, a wrong one
/// tapped and its shake with a heart lost, and a question whose clock runs out.
/// </summary>
[MemoryDiagnoser]
public class QuizFrameBenchmark
{
    private const int Tap = 3;
    private const int Settle = 30;

    // The quiz's clock of 4 s is 240 frames at 60 a second, and the time-out is judged in the next one.
    private const int TimeOut = 241;

    /// <summary>The frames of one played stretch: each tap and half a second after it, then a question left unanswered.</summary>
    private const int StretchFrames = Tap + Settle + Tap + Settle + TimeOut;

    private QuizScreen screen = null!;

    [GlobalSetup(Target = nameof(AskedFrame))]
    public void SetupAsked()
    {
        screen = new QuizScreen(clockRunsOut: false);
        screen.Host.Step();
        var drawn = screen.Host.World.DrawList.Commands;
        if (!drawn.Any(c => c.Text == screen.Quiz.questionTxt!.Value))
        {
            throw new InvalidOperationException("The quiz's question is not in the frame's draw list.");
        }

        Console.WriteLine($"// one quiz frame draws {drawn.Count} commands");
    }

    [GlobalSetup(Target = nameof(PlayedFrame))]
    public void SetupPlayed()
    {
        screen = new QuizScreen(clockRunsOut: true);
        var (score, misses) = (screen.Quiz.score, screen.Quiz.missCount);
        PlayStretch(() => (score, misses) = (screen.Quiz.score, screen.Quiz.missCount));
        if (score != 1 || misses != 2)
        {
            throw new InvalidOperationException($"The stretch did not play as meant: score {score} and {misses} misses instead of 1 and 2.");
        }

        Console.WriteLine($"// one played stretch is {StretchFrames} frames");
    }

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();

    [Benchmark]
    public void AskedFrame() => screen.Host.Step();

    [Benchmark(OperationsPerInvoke = StretchFrames)]
    public void PlayedFrame() => PlayStretch(null);

    private void PlayStretch(Action? beforeReset)
    {
        var host = screen.Host;
        host.Click(Option(right: true));
        host.Step(Settle);
        host.Click(Option(right: false));
        host.Step(Settle);
        host.Step(TimeOut);
        beforeReset?.Invoke();

        // Back to a round's start, so that the round never ends and every stretch plays the same.
        screen.Quiz.ResetRound();
        screen.Quiz.missCount = 0;
    }

    private SceneObject Option(bool right)
    {
        var answer = screen.Quiz.rightAnswer.ToString(CultureInfo.InvariantCulture);
        return screen.Quiz.options.First(o => (o.SceneObject.GetComponentInChildren<Text>()!.Value == answer) == right).SceneObject;
    }
}
