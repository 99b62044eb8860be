using QuickSums.Client.Quiz;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Ads;
using QuickSums.Client.Tests.Server;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Quiz;

/// <summary>
/// Every way out of the quiz ends in the lobby, however the player taps and whatever the server
/// answers; against a loopback server that answers when told.
/// </summary>
public sealed class QuizWayOutTests : IDisposable
{
    private const string Ended = "{\"code\":\"1001\",\"content\":{\"coin\":530,\"currentPower\":2}}";
    private const string EndedWithoutPower = "{\"code\":\"1001\",\"content\":{\"coin\":530,\"currentPower\":0}}";
    private static readonly TimeSpan ReplyTime = TimeSpan.FromSeconds(5);

    private readonly LocalReplyServer server = new();
    private RoundWorld? world;
    private SceneObject? lobby;
    private MainPanel? quiz;

    public static TheoryData<string> SecondTaps => ["a wrong answer", "the right answer", "the exit again"];

    public static TheoryData<string, string> Refusals => new()
    {
        { "the end call fails", "Server error, please try again later" },
        { "no power is left for the next game", "Power not enough" },
        { "no video is ready for the next game", "Preparing for a wonderful game, please try again later" },
        { "the server refuses the next game", "Server error, please try again later" },
    };

    private RoundWorld World => world!;

    private MainPanel Quiz => quiz!;

    public void Dispose()
    {
        world?.Dispose();
        server.Dispose();
    }

    [Theory]
    [MemberData(nameof(SecondTaps))]
    public void A_tap_within_the_exit_fade_reports_nothing_and_the_lobby_opens_once(string secondTap)
    {
        Start();
        World.Host.AdvanceClock(2 * (Quiz.timeLimit + 0.1f));
        Assert.Equal(2, Quiz.missCount);
        var panel = Quiz.Transform.Parent!.SceneObject;
        var exit = ClientScreen.Find(PrePath.GameMainPanel, "Main/Exit");

        World.Driver.Tap(exit);
        World.Host.AdvanceClock(0.05f);
        World.Driver.Tap(secondTap switch
        {
            "a wrong answer" => ClientScreen.AnswerButton(Quiz, right: false),
            "the right answer" => ClientScreen.AnswerButton(Quiz, right: true),
            _ => exit,
        });
        World.Driver.StepUntil(() => panel.IsDestroyed, "the quiz to close", 1f);
        World.Host.AdvanceClock(1f);

        Assert.Empty(server.Requests);
        Assert.True(lobby!.ActiveSelf);
        Assert.Null(ClientScreen.Panel(PrePath.RewardPanel));
        Assert.Single(ClientScreen.AnalyticsEvents(), e => e.Name == "return_game");
        Assert.False(M_Global_Mask.Instance.NetWattingPanel!.ActiveSelf);
    }

    [Fact]
    public void The_exit_tapped_while_the_reward_screen_pops_in_leaves_the_quiz_to_the_reward_screen()
    {
        Start();
        PlayToTheEnd();
        server.Answer("{\"code\":\"1001\",\"content\":{\"coin\":530,\"currentPower\":2}}");
        World.Driver.StepUntil(() => ClientScreen.Panel(PrePath.RewardPanel) is not null, "the reward screen", ReplyTime);

        // Scaled up from nothing, the reward screen's card does not cover the exit yet; its mask does.
        Assert.False(World.Host.Click(ClientScreen.Find(PrePath.GameMainPanel, "Main/Exit")));
        World.Host.AdvanceClock(1f);
        Assert.False(Quiz.IsDestroyed);
        World.Tap(ClientScreen.Find(PrePath.RewardPanel, "Card/Buttons/Next"));

        server.WaitForRequests(2);
        server.Answer("{\"code\":\"1001\",\"content\":{\"isAllow\":true,\"coin\":10,\"hashCode\":\"h-2\"}}");
        World.Driver.StepUntil(() => Quiz.isTiming, "the next question", ReplyTime);
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void After_a_refusal_box_closes_the_player_is_in_the_lobby_with_the_session_unchanged(string refusal, string boxText)
    {
        Start(videosFail: refusal.Contains("video", StringComparison.Ordinal));
        PlayToTheEnd();
        if (refusal == "the end call fails")
        {
            server.Answer("Internal Server Error", 500);
        }
        else
        {
            PlayerManager.Instance.IsNeedAd = refusal.Contains("video", StringComparison.Ordinal);
            server.Answer(refusal.Contains("power", StringComparison.Ordinal) ? EndedWithoutPower : Ended);
            World.Driver.StepUntil(() => ClientScreen.Panel(PrePath.RewardPanel) is { IsDestroyed: false }, "the reward screen", ReplyTime);
            World.Host.AdvanceClock(0.5f);
            World.Tap(ClientScreen.Find(PrePath.RewardPanel, "Card/Buttons/Next"));
            if (refusal == "the server refuses the next game")
            {
                server.WaitForRequests(2);
                server.Answer("{\"code\":\"1001\",\"content\":{\"isAllow\":false,\"coin\":10,\"hashCode\":\"h-2\"}}");
            }
        }

        // The box comes with the server's reply, which takes real time however fast the game time runs.
        World.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "a message box", ReplyTime);
        var box = ClientScreen.MessageBox!;
        World.Driver.StepUntil(() => box.Text.Length > 0, "the box's text", ReplyTime);
        Assert.Equal(boxText, box.Text);
        var session = (PlayerManager.Instance.Coin, PlayerManager.Instance.CurrentPower);
        var requests = server.Requests.Count;
        var panel = Quiz.Transform.Parent!.SceneObject;
        World.Driver.ConfirmMessageBox();
        World.Driver.StepUntil(() => panel.IsDestroyed, "the quiz to close", 1f);

        Assert.True(lobby!.ActiveSelf);
        Assert.Equal(session, (PlayerManager.Instance.Coin, PlayerManager.Instance.CurrentPower));
        World.Host.AdvanceClock(1f);

        // Only a failed end goes out again, from the lobby (the test above).
        if (refusal == "the end call fails")
        {
            server.WaitForRequests(++requests);
        }

        Assert.Equal(requests, server.Requests.Count);
        Assert.Null(ClientScreen.MessageBox);
        Assert.False(M_Global_Mask.Instance.NetWattingPanel!.ActiveSelf);
    }

    // A reply lost on its way back: the server may have credited the round, so the lobby it leads to asks again at once.
    [Fact]
    public void The_lobby_reached_after_an_unanswered_end_sends_the_report_again_and_shows_the_balance_it_credits()
    {
        Start();
        PlayerManager.Instance.Coin = 520;
        PlayToTheEnd();
        server.Answer("{\"code\":\"1001\",\"content\":{\"coi", 200);
        World.Driver.WaitForMessageBox();
        var panel = Quiz.Transform.Parent!.SceneObject;
        World.Driver.ConfirmMessageBox();
        World.Driver.StepUntil(() => panel.IsDestroyed, "the quiz to close", 1f);

        server.WaitForRequests(2);
        Assert.Equal(server.Requests[0], server.Requests[1]);
        server.Answer(Ended);
        World.Driver.StepUntil(() => PlayerManager.Instance.Coin == 530, "the credited balance", ReplyTime);
        World.Host.Step();

        Assert.Equal("530", ClientScreen.Text(lobby!, "TopBar/Coins/Value"));
        Assert.False(M_Global_Mask.Instance.NetWattingPanel!.ActiveSelf, "the lobby stays open to taps meanwhile");
    }

    /// <summary>A round under way: the lobby hidden behind the quiz, as the lobby leaves it when a round is admitted.</summary>
    private void Start(bool videosFail = false)
    {
        world = new RoundWorld(ads => ads.FailLoads = videosFail, server.Endpoint);
        var player = PlayerManager.Instance;
        (player.Rid, player.currentPower, player.MaxPower, player.IsNeedAd, player.HashCode) = ("1000007", 2, 15, false, "h-1");
        lobby = RoundWorld.OpenLobby();
        lobby.SetActive(false);
        quiz = RoundWorld.Utils.CreatAdaptPrefebInLayer(PrePath.GameMainPanel, 2).Find("Main")!.GetComponent<MainPanel>()!;
        quiz.Generator = new QuestionGenerator(new Random(5));
        World.Host.Step();
    }

    /// <summary>Three time-outs end the game and send the end call.</summary>
    private void PlayToTheEnd()
    {
        World.Host.AdvanceClock(3 * (Quiz.timeLimit + 0.1f));
        server.WaitForRequests(1);
    }
}
