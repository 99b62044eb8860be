using QuickSums.Client.Ads;
using QuickSums.Client.Quiz;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.EndToEnd.Tests.Fixtures;
using QuickSums.Engine;
using QuickSums.Sdk.Ads;

namespace QuickSums.EndToEnd.Tests.Round;

/// <summary>What a player does and sees in a round: the lobby's counters, the video, the quiz's buttons, the reward card.</summary>
internal static class RoundDriver
{
    // A thinking pause between answers: the server refuses more than ten right answers a second.
    private const float ThinkSeconds = 0.15f;

    private static readonly string[] ReplyLogStarts = ["获取消息成功", "获取消息失败：", "Post服务器错误：", "Post-downloadHandler.text错误+"];

    public static string Text(SceneObject panel, string path) => ClientScreen.Text(panel, path);

    public static string LobbyCoins(this ClientSession session) => Text(ClientScreen.Panel(PrePath.LobbyPanel)!, "TopBar/Coins/Value");

    public static string LobbyPower(this ClientSession session) => Text(ClientScreen.Panel(PrePath.LobbyPanel)!, "TopBar/Power/Value");

    /// <summary>How many server replies (or transport failures) the client has handled so far.</summary>
    public static int ServerReplies(this ClientSession session) =>
        session.Log.Messages.Count(m => ReplyLogStarts.Any(start => m.StartsWith(start, StringComparison.Ordinal)));

    /// <summary>Waits until a rewarded video is loaded, then taps Play in the lobby.</summary>
    public static void TapPlay(this ClientSession session)
    {
        session.Driver.StepUntil(() => AdManager.rewardLoaded, "a rewarded video to load");
        session.Driver.Tap(PrePath.LobbyPanel, "Play");
    }

    public static RewardedVideoView WaitForVideo(this ClientSession session)
    {
        session.Driver.StepUntil(() => ClientSession.Adverts.ShownVideo is not null, "the rewarded video");
        return ClientSession.Adverts.ShownVideo!;
    }

    public static MainPanel Quiz => ClientScreen.Quiz!;

    /// <summary>Taps the right or a wrong answer of the question on the screen, then thinks a moment.</summary>
    public static void Answer(this ClientSession session, bool right)
    {
        session.Driver.Answer(right);
        session.Host.AdvanceClock(ThinkSeconds);
    }

    public static SceneObject WaitForReward(this ClientSession session) => session.Driver.WaitForPanel(PrePath.RewardPanel, maxSeconds: 15f);

    /// <summary>Three wrong answers end the round: the reward screen once the server has answered the end call.</summary>
    public static SceneObject MissToTheReward(this ClientSession session)
    {
        session.Answer(right: false);
        session.Answer(right: false);
        session.Answer(right: false);
        return session.WaitForReward();
    }
}
