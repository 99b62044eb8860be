using System.Globalization;
using QuickSums.Client.Quiz;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Quiz;

/// <summary>What the quiz panel of the game's resources shows of each judged answer, played through the real raycast.</summary>
public sealed class QuizFeedbackTests : IDisposable
{
    private readonly QuizWorld world = new(frameSeconds: 1f / 60f);
    private readonly SceneObject panel;
    private readonly MainPanel quiz;

    public QuizFeedbackTests()
    {
        panel = world.Panel("Self/Game_GameMain");
        quiz = panel.Find("Main")!.GetComponent<MainPanel>()!;
        quiz.Generator = new QuestionGenerator(new Random(5));
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true, "#2DC653")]
    [InlineData(false, "#E63946")]
    public void The_tapped_button_keeps_its_number_in_green_or_red_until_its_pulse_or_shake_ends(bool right, string colour)
    {
        WaitForQuestion();
        var question = quiz.questionTxt!.Value;
        var index = AnswerIndex(right);
        var tapped = Label(index);

        Assert.True(world.Host.Click(quiz.options[index].SceneObject));
        var flash = panel.Find($"Main/Answers/Answer{index + 1}/Flash")!;

        Assert.NotEqual(question, quiz.questionTxt.Value);
        Assert.True(quiz.isTiming, "the next question's clock runs at once");
        Assert.True(flash.ActiveSelf);
        Assert.Equal(tapped, flash.Find("Label")!.GetComponent<Text>()!.Value);
        Assert.Equal(Color.Parse(colour), flash.GetComponent<Image>()!.Color);
        world.Host.AdvanceClock(0.15f);
        Assert.Equal(1f, flash.GetComponent<FadeGroup>()!.Alpha);
        world.Host.AdvanceClock(0.2f);
        Assert.False(flash.ActiveSelf);
        Assert.False(panel.Find("Main/Clock/TimeUp")!.ActiveSelf, "a tap is no time-out");
    }

    [Fact]
    public void A_time_out_marks_the_clock_bar_and_pops_the_lost_heart_but_flashes_no_button()
    {
        var heart = quiz.hpImgs[0].Transform;

        world.Host.AdvanceClock(4.02f);

        Assert.Equal(1, quiz.missCount);
        Assert.True(panel.Find("Main/Clock/TimeUp")!.ActiveSelf);
        Assert.True(heart.LocalScale.X > 1.1f, "the heart that went empty pops");
        Assert.All(Enumerable.Range(1, 3), i => Assert.False(panel.Find($"Main/Answers/Answer{i}/Flash")!.ActiveSelf));
        world.Host.AdvanceClock(0.9f);
        Assert.False(panel.Find("Main/Clock/TimeUp")!.ActiveSelf);
        Assert.Equal(1f, heart.LocalScale.X, 3);
    }

    [Fact]
    public void The_score_of_the_round_is_shown_while_playing_and_starts_again_at_0()
    {
        var shown = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            WaitForQuestion();
            Assert.True(world.Host.Click(quiz.options[AnswerIndex(right: true)].SceneObject));
            shown.Add(ScoreText());
        }

        quiz.ResetRound();
        world.Host.Step();
        shown.Add(ScoreText());

        Assert.Equal(["1", "2", "3", "0"], shown);
    }

    private void WaitForQuestion() => Assert.True(world.Host.RunUntil(() => quiz.TakesAnswers, 1f), "the question takes answers");

    private string ScoreText() => panel.Find("Main/Score/Value")!.GetComponent<Text>()!.Value;

    private string Label(int index) => quiz.options[index].SceneObject.Find("Label")!.GetComponent<Text>()!.Value;

    private int AnswerIndex(bool right)
    {
        var value = quiz.rightAnswer.ToString(CultureInfo.InvariantCulture);
        return Enumerable.Range(0, 3).First(i => (Label(i) == value) == right);
    }
}
