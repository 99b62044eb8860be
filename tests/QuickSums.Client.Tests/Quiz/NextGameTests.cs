using QuickSums.Client.Quiz;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Ads;
using QuickSums.Client.Tests.Server;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Quiz;

/// <summary>The quiz's next game from the reward screen, against a loopback server that answers when told.</summary>
public sealed class NextGameTests : IDisposable
{
    private const string Ended = "{\"code\":\"1001\",\"content\":{\"coin\":530,\"currentPower\":2}}";

    private readonly LocalReplyServer server = new();
    private readonly RoundWorld world;
    private readonly MainPanel quiz;

    public NextGameTests()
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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_next_game_the_quiz_waits_with_a_reset_view_and_asks_only_once_the_round_is_admitted(bool admitted)
    {
        PlayToTheEndAndTapNext();
        server.WaitForRequests(2);
        Assert.Contains(server.Requests[1], f => f.Key == "api" && f.Value == "KavuGameCoinHttpLogicApi_BeginGame");

        // The begin call is pending: a reset view and no question, however long the reply takes.
        var lastQuestion = quiz.questionTxt!.Value;
        world.Host.AdvanceClock(5f);
        AssertWaiting(lastQuestion);

        server.Answer("{\"code\":\"1001\",\"content\":{\"isAllow\":" + (admitted ? "true" : "false") + ",\"coin\":10,\"hashCode\":\"h-2\"}}");
        if (admitted)
        {
            world.Driver.StepUntil(() => quiz.isTiming, "the next question", TimeSpan.FromSeconds(5));
            Assert.All(quiz.options.Take(3), o => Assert.Equal(1, o.GetComponent<Button>()!.OnClick.Count));
            Assert.Equal(1, PlayerManager.Instance.CurrentPower);
            return;
        }

        // Refused: no question ever shows; closing the box leaves the quiz for the lobby.
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(5));
        AssertWaiting(lastQuestion);
        world.Driver.ConfirmMessageBox();
        world.Driver.StepUntil(() => quiz.IsDestroyed, "the quiz to close", 1f);
        Assert.Equal(2, PlayerManager.Instance.CurrentPower);
    }

    /// <summary>Three time-outs end the game; the end reply opens the reward screen, whose Next is tapped.</summary>
    private void PlayToTheEndAndTapNext()
    {
        world.Host.AdvanceClock(3 * (quiz.timeLimit + 0.1f));
        server.WaitForRequests(1);
        server.Answer(Ended);
        world.Driver.StepUntil(() => ClientScreen.Panel(PrePath.RewardPanel) is { IsDestroyed: false }, "the reward screen", TimeSpan.FromSeconds(5));
        world.Host.AdvanceClock(0.5f);
        world.Tap(ClientScreen.Panel(PrePath.RewardPanel)!.Find("Card/Buttons/Next")!);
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
