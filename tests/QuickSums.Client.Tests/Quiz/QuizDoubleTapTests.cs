using QuickSums.Client.Quiz;
using QuickSums.Client.Testing;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Quiz;

/// <summary>
/// Taps that come before anyone can read the question they land on: the rest of a touchpad's double
/// tap, or of taps on what the screen showed before the quiz. The window hands over one press or
/// release a frame, so on a busy machine, whose frames are slow, such a burst spans a long time.
/// </summary>
public sealed class QuizDoubleTapTests : IDisposable
{
    private const float Smooth = 1f / 60f;
    private const float Busy = 1f / 8f;

    private QuizWorld? world;
    private MainPanel? quiz;

    private MainPanel Quiz => quiz!;

    public void Dispose() => world?.Dispose();

    [Theory]
    [InlineData(true, false, Smooth)]
    [InlineData(false, false, Smooth)]
    [InlineData(true, true, Smooth)]
    [InlineData(true, false, Busy)]
    [InlineData(true, true, Busy)]
    public void The_second_tap_of_a_double_tap_does_not_answer_the_question_the_first_brought_up(bool right, bool byKey, float frameSeconds)
    {
        Start(frameSeconds);
        world!.Host.AdvanceClock(1f);
        var answer = ClientScreen.AnswerButton(Quiz, right);
        var first = Quiz.questionTxt!.Value;

        for (var tap = 0; tap < 2; tap++)
        {
            if (byKey)
            {
                world.Host.PressKey(KeyCode.Alpha1 + Quiz.options.FindIndex(o => ReferenceEquals(o.SceneObject, answer)));
            }
            else
            {
                world.Host.TapAt(answer.RectTransform!.LaidOutRect.Center);
            }
        }

        Assert.NotEqual(first, Quiz.questionTxt.Value);
        Assert.Equal(right ? (1, 0) : (0, 1), (Quiz.score, Quiz.missCount));
        Assert.True(Quiz.isTiming, "the new question waits for its answer");
    }

    [Theory]
    [InlineData(Smooth)]
    [InlineData(Busy)]
    public void Taps_as_the_quiz_appears_left_over_from_taps_on_what_was_there_before_answer_nothing(float frameSeconds)
    {
        Start(frameSeconds);
        var first = Quiz.questionTxt!.Value;
        var wrong = ClientScreen.AnswerButton(Quiz, right: false).RectTransform!.LaidOutRect.Center;

        world!.Host.TapAt(wrong);
        world.Host.TapAt(wrong);

        Assert.Equal((first, 0, 0), (Quiz.questionTxt.Value, Quiz.score, Quiz.missCount));
        world.Host.AdvanceClock(1f);
        world.Host.TapAt(wrong);
        Assert.Equal(1, Quiz.missCount);
    }

    private void Start(float frameSeconds)
    {
        world = new QuizWorld(frameSeconds);
        quiz = world.Panel("Self/Game_GameMain").Find("Main")!.GetComponent<MainPanel>()!;
        quiz.Generator = new QuestionGenerator(new Random(5));
        world.Host.Step();
    }
}
