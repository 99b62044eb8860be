using QuickSums.Client.Quiz;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Ads;
using QuickSums.Client.Tests.Server;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Quiz;

/// <summary>
/// The quiz panel in the booted client with the round flow behind it: the end of a game, leaving, and the
/// next game, against a loopback server that answers when told.
/// </summary>
public sealed class QuizRoundTests : IDisposable
{
    private const string Ended = "{\"code\":\"1001\",\"content\":{\"coin\":530,\"currentPower\":2}}";
    private static readonly TimeSpan ReplyTime = TimeSpan.FromSeconds(5);

    private readonly LocalReplyServer server = new();
    private readonly RoundWorld world;
    private readonly MainPanel quiz;

    public QuizRoundTests()
    {
        world = new RoundWorld(endpoint: server.Endpoint);
        var player = PlayerManager.Instance;
        (player.Rid, player.currentPower, player.MaxPower, player.IsNeedAd, player.HashCode) = ("1000007", 2, 15, false, "h-1");
        quiz = RoundWorld.Utils.CreatAdaptPrefebInLayer(PrePath.GameMainPanel, 2).Find("Main")!.GetComponent<MainPanel>()!;
        quiz.Generator = new QuestionGenerator(new Random(11));
        world.Host.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        server.Dispose();
    }

    private static OrderedDictionary<string, string> Sent => RoundWorld.Utils.httpManager!.contentDic;

    [Fact]
    public void The_third_miss_ends_the_game_at_once_and_reports_the_right_answers_as_the_score()
    {
        Tap(right: true);
        Tap(right: false);
        Tap(right: false);
        var lastQuestion = quiz.questionTxt!.Value;

        Tap(right: false);
        server.WaitForRequests(1);
        world.Host.AdvanceClock(5f);

        // Over: no fourth question, the clock stopped, the buttons unbound, every life shown lost.
        Assert.Equal(lastQuestion, quiz.questionTxt.Value);
        Assert.False(quiz.isTiming);
        Assert.All(quiz.options, o => Assert.Equal(0, o.GetComponent<Button>()!.OnClick.Count));
        Assert.All(quiz.hpImgs, h => Assert.Same(quiz.backImg!.Sprite, h.Sprite));
        Assert.Equal(["1000007", "1", "h-1"], Sent.Values);
        Assert.Single(server.Requests);

        server.Answer(Ended);
        world.Driver.StepUntil(() => ClientScreen.Panel(PrePath.RewardPanel) is not null, "the reward screen", ReplyTime);
        world.Host.AdvanceClock(0.05f);
        Assert.Equal("Score: 1", ClientScreen.Text(ClientScreen.Panel(PrePath.RewardPanel)!, "Card/OverTip"));
    }

    [Fact]
    public void Exit_stops_the_clock_at_once_and_the_quiz_leaves_after_its_quarter_second_fade()
    {
        var lobby = RoundWorld.OpenLobby();
        lobby.SetActive(false);
        var panel = quiz.Transform.Parent!.SceneObject;

        world.Driver.Tap(ClientScreen.Find(PrePath.GameMainPanel, "Main/Exit"));
        Assert.False(quiz.isTiming);
        world.Host.AdvanceClock(0.15f);
        Assert.False(panel.IsDestroyed);
        Assert.False(lobby.ActiveSelf);
        world.Host.AdvanceClock(0.2f);

        Assert.True(panel.IsDestroyed);
        Assert.True(lobby.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_next_game_the_quiz_waits_with_a_reset_view_and_asks_only_once_the_round_is_admitted(bool admitted)
    {
        PlayToTheReward();
        var group = quiz.GetComponent<FadeGroup>()!;
        world.Driver.Tap(ClientScreen.Find(PrePath.RewardPanel, "Card/Buttons/Next"));
        Assert.InRange(group.Alpha, 0f, 0.1f);
        server.WaitForRequests(2);
        Assert.Contains(server.Requests[1], f => f.Key == "api" && f.Value == "KavuGameCoinHttpLogicApi_BeginGame");

        // The begin call is pending: the quiz fades in again with a reset view and no question, however long the reply takes.
        var lastQuestion = quiz.questionTxt!.Value;
        world.Host.AdvanceClock(5f);
        Assert.Equal(1f, group.Alpha);
        AssertWaiting(lastQuestion);

        server.Answer("{\"code\":\"1001\",\"content\":{\"isAllow\":" + (admitted ? "true" : "false") + ",\"coin\":10,\"hashCode\":\"h-2\"}}");
        if (admitted)
        {
            world.Driver.StepUntil(() => quiz.isTiming, "the next question", ReplyTime);
            Assert.All(quiz.options.Take(3), o => Assert.Equal(1, o.GetComponent<Button>()!.OnClick.Count));
            Assert.Equal(1, PlayerManager.Instance.CurrentPower);
            return;
        }

        // Refused: no question ever shows; closing the box leaves the quiz for the lobby.
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", ReplyTime);
        AssertWaiting(lastQuestion);
        world.Driver.ConfirmMessageBox();
        world.Driver.StepUntil(() => quiz.IsDestroyed, "the quiz to close", 1f);
        Assert.Equal(2, PlayerManager.Instance.CurrentPower);
    }

    private void Tap(bool right) => world.Driver.Answer(right);

    /// <summary>Three time-outs end the game; the end reply opens the reward screen, ready for a tap.</summary>
    private void PlayToTheReward()
    {
        world.Host.AdvanceClock(3 * (quiz.timeLimit + 0.1f));
        server.WaitForRequests(1);
        server.Answer(Ended);
        world.Driver.StepUntil(() => ClientScreen.Panel(PrePath.RewardPanel) is { IsDestroyed: false }, "the reward screen", ReplyTime);
        world.Host.AdvanceClock(0.5f);
    }

    private void AssertWaiting(string lastQuestion)
    {
        Assert.False(quiz.isTiming);
        Assert.Equal(lastQuestion, quiz.questionTxt!.Value);
        Assert.All(quiz.options, o => Assert.Equal(0, o.GetComponent<Button>()!.OnClick.Count));
        Assert.Equal((0, 0, 1f), (quiz.score, quiz.missCount, quiz.timeImg!.FillAmount));
        Assert.All(quiz.hpImgs, h => Assert.Same(quiz.frontImg!.Sprite, h.Sprite));
    }
}
