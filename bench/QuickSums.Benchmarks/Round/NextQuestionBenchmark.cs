using BenchmarkDotNet.Attributes;
using QuickSums.Client.Quiz;
using QuickSums.Engine;

namespace QuickSums.Benchmarks.Round;

/// <summary>
/// Building one question on the quiz screen, as a tap does before it: the buttons unbound, then
/// <see cref="MainPanel.NextQuestion"/> with <see cref="MainPanel.count"/> numbers. The setup prints how many
/// drawn questions it takes on average to find one that qualifies at that count.
/// </summary>
[MemoryDiagnoser]
public class NextQuestionBenchmark
{
    private const int AttemptSamples = 100_000;

    private QuizScreen screen = null!;
    private Button[] buttons = [];

    [Params(2, 3, 4, 5, 6, 7, 8, 9, 10)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        screen = new QuizScreen();
        screen.Quiz.count = Count;
        buttons = screen.Quiz.options.Select(o => o.GetComponent<Button>()!).ToArray();
        Console.WriteLine($"// count {Count}: {MeanAttempts(Count):F2} attempts per question over {AttemptSamples} questions");
    }

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();

    [Benchmark]
    public void NextQuestion()
    {
        foreach (var button in buttons)
        {
            button.OnClick.RemoveAllListeners();
        }

        screen.Quiz.NextQuestion();
    }

    private static double MeanAttempts(int count)
    {
        var generator = new QuestionGenerator(new Random(count));
        var last = string.Empty;
        long attempts = 0;
        for (var i = 0; i < AttemptSamples; i++)
        {
            var question = generator.Next(count, last);
            attempts += question.Attempts;
            last = question.Text;
        }

        return (double)attempts / AttemptSamples;
    }
}
