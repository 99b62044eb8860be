using System.Globalization;
using QuickSums.Client.Ads;
using QuickSums.Client.Quiz;
using QuickSums.Client.Shell;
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

    public static string Text(SceneObject panel, string path) => panel.Find(path)!.GetComponent<Text>()!.Value;

    public static string LobbyCoins(this ClientSession session) => Text(ClientSession.Panel(PrePath.LobbyPanel)!, "TopBar/Coins/Value");

    public static string LobbyPower(this ClientSession session) => Text(ClientSession.Panel(PrePath.LobbyPanel)!, "TopBar/Power/Value");

    /// <summary>How many server replies (or transport failures) the client has handled so far.</summary>
    public static int ServerReplies(this ClientSession session) =>
        session.Log.Messages.Count(m => ReplyLogStarts.Any(start => m.StartsWith(start, StringComparison.Ordinal)));

    /// <summary>Waits until a rewarded video is loaded, then taps Play in the lobby.</summary>
    public static void TapPlay(this ClientSession session)
    {
        session.WaitUntil(() => AdManager.rewardLoaded, "a rewarded video to load");
        session.Tap(PrePath.LobbyPanel, "Play");
    }

    public static RewardedVideoView WaitForVideo(this ClientSession session)
    {
        session.WaitUntil(() => AdvertSdk.ShownVideo is not null, "the rewarded video");
        return AdvertSdk.ShownVideo!;
    }

    /// <summary>Closes the shown video with its Skip button, as soon as it appears.</summary>
    public static void SkipVideo(this ClientSession session)
    {
        var video = session.WaitForVideo();
        session.WaitUntil(() => video.SkipButton.SceneObject.ActiveInHierarchy, "the Skip button");
        session.Tap(video.SkipButton.SceneObject);
        session.WaitUntil(() => AdvertSdk.ShownVideo is null, "the video to close");
    }

    public static MainPanel WaitForQuestion(this ClientSession session)
    {
        session.WaitUntil(() => ClientSession.Panel(PrePath.GameMainPanel) is { ActiveInHierarchy: true } panel
            && panel.Find("Main")!.GetComponent<MainPanel>() is { isTiming: true }, "a question");
        return Quiz;
    }

    public static MainPanel Quiz => ClientSession.Panel(PrePath.GameMainPanel)!.Find("Main")!.GetComponent<MainPanel>()!;

    /// <summary>The value of the question on the screen, worked out from its text.</summary>
    public static int ShownValue(MainPanel quiz)
    {
        var parts = quiz.questionTxt!.Value.Replace(" = ?", string.Empty, StringComparison.Ordinal).Split(' ');
        var value = int.Parse(parts[0], CultureInfo.InvariantCulture);
        for (var i = 1; i < parts.Length; i += 2)
        {
            var number = int.Parse(parts[i + 1], CultureInfo.InvariantCulture);
            value += parts[i] == "-" ? -number : number;
        }

        return value;
    }

    /// <summary>Taps the right or a wrong answer of the question on the screen, then thinks a moment.</summary>
    public static void Answer(this ClientSession session, bool right)
    {
        var quiz = session.WaitForQuestion();
        var value = ShownValue(quiz);
        var option = quiz.options.Take(3).First(o => (Text(o.SceneObject, "Label") == value.ToString(CultureInfo.InvariantCulture)) == right);
        session.Tap(option.SceneObject);
        session.Host.AdvanceClock(ThinkSeconds);
    }

    public static SceneObject WaitForReward(this ClientSession session) => session.WaitForPanel(PrePath.RewardPanel, maxSeconds: 15f);
}
