using Brisko;
using QuickSums.Client.Quiz;
using QuickSums.Engine.Assets;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Quiz;

/// <summary>The quiz panel of the game's resources, played through the real raycast, up to its second miss.</summary>
public sealed class MainPanelTests : IDisposable
{
    private readonly QuizWorld world = new(frameSeconds: 1f / 60f);
    private readonly SceneObject panel;
    private readonly MainPanel quiz;

    public MainPanelTests()
    {
        panel = world.Panel("Self/Game_GameMain");
        quiz = panel.Find("Main")!.GetComponent<MainPanel>()!;
        quiz.Generator = new QuestionGenerator(new Random(5));
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    private string Question => quiz.questionTxt!.Value;

    private int Numbers => Question.Split(' ').Length / 2;

    [Fact]
    public void The_first_question_has_two_numbers_and_three_labelled_answers_one_of_them_right()
    {
        Assert.EndsWith(" = ?", Question);
        Assert.Equal(2, Numbers);
        var labels = Labels();
        Assert.Equal(3, labels.Distinct().Count());
        Assert.Contains(Value(), labels);
        Assert.True(quiz.isTiming);
    }

    [Fact]
    public void Five_right_answers_in_a_row_add_a_number_and_ten_add_two()
    {
        var sizes = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            sizes.Add(Numbers);
            TapAnswer(right: true);
        }

        sizes.Add(Numbers);
        Assert.Equal([2, 2, 2, 2, 2, 3, 3, 3, 3, 3, 4], sizes);
        Assert.Equal(10, quiz.score);
        Assert.Equal(0, quiz.missCount);
    }

    [Fact]
    public void A_right_tap_pulses_the_tapped_button_alone_and_asks_the_next_question()
    {
        var before = Question;

        var tapped = TapAnswer(right: true);

        Assert.All(quiz.options, o => Assert.Equal(ReferenceEquals(o, tapped), UIAnimation.GetAnimation(o.SceneObject, UIAnimation.Type.ScaleX) is not null));
        Assert.NotEqual(before, Question);
        Assert.Equal((1, 1, 0), (quiz.score, quiz.rightStreak, quiz.missCount));
        Assert.True(quiz.isTiming);
    }

    [Fact]
    public void A_wrong_tap_costs_a_life_and_shakes_the_button_but_keeps_the_count_towards_the_next_number()
    {
        for (var i = 0; i < 4; i++)
        {
            TapAnswer(right: true);
        }

        var tapped = TapAnswer(right: false);
        Assert.NotNull(UIAnimation.GetAnimation(tapped.SceneObject, UIAnimation.Type.PositionX));
        Assert.Equal(Heart("heart_empty"), quiz.hpImgs[0].Sprite);
        Assert.Equal(Heart("heart_full"), quiz.hpImgs[1].Sprite);
        Assert.Equal(2, Numbers);

        TapAnswer(right: true);

        Assert.Equal(3, Numbers);
        Assert.Equal(5, quiz.score);
        Assert.Equal(1, quiz.missCount);
    }

    [Fact]
    public void Letting_the_clock_run_out_costs_a_life_shakes_nothing_and_restarts_the_count()
    {
        for (var i = 0; i < 4; i++)
        {
            TapAnswer(right: true);
        }

        var before = Question;
        world.Host.AdvanceClock(2f);
        Assert.InRange(quiz.timeImg!.FillAmount, 0.45f, 0.55f);
        world.Host.AdvanceClock(2.05f);

        Assert.NotEqual(before, Question);
        Assert.Equal(1, quiz.missCount);
        Assert.Equal(0, quiz.rightStreak);
        Assert.Equal(Heart("heart_empty"), quiz.hpImgs[0].Sprite);
        Assert.All(quiz.options, o => Assert.Null(UIAnimation.GetAnimation(o.SceneObject, UIAnimation.Type.PositionX)));
        Assert.True(quiz.timeImg.FillAmount > 0.9f, "the clock starts again for the new question");

        TapAnswer(right: true);
        Assert.Equal(2, Numbers);
    }

    [Fact]
    public void The_clock_bar_turns_red_in_its_last_quarter()
    {
        var fill = quiz.timeImg!;
        world.Host.AdvanceClock(2.5f);
        Assert.Equal(Color.Parse("#2DC653"), fill.Color);

        world.Host.AdvanceClock(0.7f);

        Assert.Equal(Color.Parse("#E63946"), fill.Color);
    }

    [Fact]
    public void Each_question_binds_each_button_once()
    {
        for (var i = 0; i < 6; i++)
        {
            TapAnswer(right: i % 3 != 2);
            Assert.All(quiz.options, o => Assert.Equal(1, o.GetComponent<Button>()!.OnClick.Count));
        }
    }

    [Fact]
    public void A_reset_shows_full_lives_a_full_clock_and_two_numbers_again()
    {
        for (var i = 0; i < 5; i++)
        {
            TapAnswer(right: true);
        }

        TapAnswer(right: false);
        world.Host.AdvanceClock(1f);

        quiz.ResetRound();

        Assert.All(quiz.hpImgs, h => Assert.Equal(Heart("heart_full"), h.Sprite));
        Assert.Equal(1f, quiz.timeImg!.FillAmount);
        Assert.Equal((0, 0, 2, string.Empty), (quiz.score, quiz.rightStreak, quiz.count, quiz.lastQuestion));
        Assert.Equal(1, quiz.missCount);
    }

    [Fact]
    public void The_panel_fades_in_over_a_quarter_of_a_second()
    {
        var group = quiz.GetComponent<FadeGroup>()!;
        Assert.InRange(group.Alpha, 0f, 0.01f);

        world.Host.AdvanceClock(0.12f);
        Assert.InRange(group.Alpha, 0.05f, 0.3f);
        world.Host.AdvanceClock(0.15f);

        Assert.Equal(1f, group.Alpha);
    }

    private int Value() => QuestionGeneratorTests.Evaluate(Question[..^" = ?".Length]);

    private List<int> Labels() => quiz.options.Take(3).Select(o => int.Parse(o.SceneObject.Find("Label")!.GetComponent<Text>()!.Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();

    private int AnswerIndex(bool right)
    {
        var value = Value();
        var labels = Labels();
        return right ? labels.IndexOf(value) : labels.FindIndex(l => l != value);
    }

    private AnswerItem TapAnswer(bool right)
    {
        Assert.True(world.Host.RunUntil(() => quiz.TakesAnswers, 1f), "the question takes answers");
        var option = quiz.options[AnswerIndex(right)];
        Assert.True(world.Host.Click(option.SceneObject), "the tap reached the answer button");
        return option;
    }

    private static QuickSums.Engine.Assets.Texture Heart(string name) => Resources.Load<QuickSums.Engine.Assets.Texture>("Icons/" + name)!;
}
