using System.Globalization;
using System.Text.Json.Nodes;
using QuickSums.Client.Accounts;
using QuickSums.Client.Ads;
using QuickSums.Client.Screens;
using QuickSums.Client.Shell;
using QuickSums.Client.Sound;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Client.Server;

/// <summary>
/// One game round: the power check, the rewarded video, the begin-game call that takes one power,
/// and after the quiz the end-game call that opens the reward screen. Callers pass their own actions.
/// </summary>
public sealed class GlobalGameManager : SingleT<GlobalGameManager>
{
    private const string ServerErrorText = "Server error, please try again later";
    private const string EndGameApi = "KavuGameCoinHttpLogicApi_EndGame";

    /// <summary>How the log line of each round's end begins, with the player's rid after it; tools count the coins claimed by it.</summary>
    public const string RoundOverLine = "Round over for player ";

    // The code of the server's refusals; a reply with any other code did not come from the server's judgement of the round.
    private const string RefusalCode = "1002";

    // The session this run signed in with is no longer the server's.
    private const string SessionOver = "TOKEN_INVALID";

    // The server's refusal of a begin whose key belongs to a round that has ended.
    private const string BadRequest = "BAD_REQUEST";

    // Refusals that say nothing about the round itself: after another login or a while, it may still be credited.
    private static readonly string[] RefusalsToRetry = [SessionOver, "TOO_MANY_REQUESTS", "SERVER_ERROR"];

    public Action? EnterSuccess;
    public Action? EnterFailed;
    public Action? EndSuccess;
    public Action? EndFailed;
    public Action? HomeClick;
    public Action? NextGameClick;
    public string RewardTip = string.Empty;
    public int RewardScore;

    private static PlayerManager Player => PlayerManager.Instance;

    private static Utils Shell => Utils.Instance;

    /// <summary>Begins a round; <paramref name="failure"/> runs when the player closes the box of any refusal, so no caller is left waiting.</summary>
    public void SendEnterGameMsg(Action? success, Action? failure)
    {
        EnterSuccess = success;
        EnterFailed = failure;
        Player.CheckPower(AfterPowerChecked, RunEnterFailed);
    }

    public void RefeshRewardData(string tip, int score)
    {
        RewardTip = tip;
        RewardScore = score;
    }

    public void SendGameSuccesMsg(Action? endSuccess, Action? endFailure, Action? home, Action? nextGame)
    {
        EndSuccess = endSuccess;
        EndFailed = endFailure;
        HomeClick = home;
        NextGameClick = nextGame;
        var report = new EndReport(Player.Rid ?? string.Empty, RewardScore, Player.HashCode);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{RoundOverLine}{report.Rid}: score {report.Score}, {Player.AddCoin} coins to claim"));

        // Kept before it is sent: a game closed, killed or cut off while the call is in flight still
        // has the round's coins to claim at its next login.
        UnansweredEnds.Instance.Keep(report);
        AddEndContent(report);
        Shell.SendDicWithMask(EndGameApi, reply => OnEndGameSuccess(report, reply), (first, second) => OnEndGameFailed(report, first, second));
    }

    /// <summary>
    /// Sends the player's end reports that the server has not answered again, oldest first, then runs
    /// <paramref name="next"/>: each one the server credits raises the balance, each one it refuses is
    /// forgotten, and one still unanswered stays for the next time.
    /// </summary>
    public void ResendUnansweredEnds(Action? next, bool withMask)
    {
        if (UnansweredEnds.Instance.Of(Player.Rid) is not [var report, ..])
        {
            next?.Invoke();
            return;
        }

        void Credited(JsonObject reply)
        {
            var coin = reply.ReadObject("content").ReadInt("coin");
            UnansweredEnds.Instance.Forget(report);

            // A report the server had already credited comes back with the balance of that moment, which later rounds may have passed.
            Player.Coin = Math.Max(Player.Coin, coin);
            EventManager.Instance.SendMessage(GlobalEventType.RefeshHallData);
            ResendUnansweredEnds(next, withMask);
        }

        void NotCredited(string first, string second)
        {
            if (!IsUnanswered(first, second))
            {
                UnansweredEnds.Instance.Forget(report);
                ResendUnansweredEnds(next, withMask);
                return;
            }

            next?.Invoke();
        }

        AddEndContent(report);
        if (withMask)
        {
            Shell.SendDicWithMask(EndGameApi, Credited, NotCredited);
        }
        else
        {
            Shell.SendDic(EndGameApi, Credited, NotCredited);
        }
    }

    public void StartNewGame(Action? success, Action? failure) =>
        Shell.PopCommessage("Are you sure to start a new game", "Tips", "Yes", "Cancle", () => ConfirmNewGame(success, failure), static () => { });

    public void ClickReturnGame()
    {
        DictionaryManager.Instance.OnInitDictionary();
        AFEventManager.Instance.OnTrackRichEvent("return_game");
        SoundManager.Instance.PlayButton();
        Log.Info("隐藏bannar");
        AdManager.DestoryBannerAD();
        LoadManager.Instance.OpenPrefeb(PrePath.LobbyPanel);

        // An end whose reply was lost may have been credited: the lobby shows the server's balance as soon as it can.
        ResendUnansweredEnds(null, withMask: false);
    }

    private void AfterPowerChecked()
    {
        if (!Player.IsNeedAd)
        {
            SendBeginGame();
            return;
        }

        DictionaryManager.Instance.OnInitDictionary();
        AFEventManager.Instance.OnTrackRichEvent("ad_click");
        AdManager.ShowRewardAD(OnRewardVideoDone, OnRewardVideoFailed);
    }

    private void OnRewardVideoDone() => SendBeginGame();

    private void OnRewardVideoFailed() =>
        Shell.PopCommessage("Preparing for a wonderful game, please try again later", "Tip", "Yes", "No", RunEnterFailed, null);

    // Only the server's refusal of the round itself lets a report go: a transport error's or unreadable reply's first text is never the code.
    private static bool IsUnanswered(string first, string second) => first != RefusalCode || RefusalsToRetry.Contains(second);

    private static void AddEndContent(EndReport report)
    {
        Shell.ClearDic();
        Shell.AddContentDic("rid", report.Rid);
        Shell.AddContentDic("score", report.Score.ToString(CultureInfo.InvariantCulture));
        Shell.AddContentDic("hashCode", report.HashCode);
    }

    private void SendBeginGame() => ResendUnansweredEnds(SendBeginCall, withMask: true);

    // The begin carries a key until one admits a round: a begin tapped again after the answer to the
    // last one was lost, in this run or before the game was closed, gets the round the server opened then.
    private void SendBeginCall()
    {
        var rid = Player.Rid ?? string.Empty;
        var key = BeginKeys.Instance.For(rid);
        Shell.ClearDic();
        Shell.AddContentDic("rid", rid);
        Shell.AddContentDic("gameUnionId", Player.GameUnionId);
        Shell.AddContentDic("beginKey", key);
        Shell.SendDicWithMask("KavuGameCoinHttpLogicApi_BeginGame", reply => OnBeginGameSuccess(rid, key, reply), (first, second) => OnBeginGameFailed(rid, key, first, second));
    }

    private void OnBeginGameSuccess(string rid, string key, JsonObject reply)
    {
        var c = reply.ReadObject("content");
        if (c.ReadText("isAllow") != "True")
        {
            OnBeginGameFailed(rid, key, "Sever Not Allow", string.Empty);
            return;
        }

        // All members are read before any is kept, so a malformed reply leaves the session as it was.
        var addCoin = c.ReadInt("coin");
        var hashCode = c.ReadText("hashCode");

        // The server's count when it tells it: a round begun again took no power, and another game on the account may have taken some.
        int? powerLeft = c.ContainsKey("currentPower") ? c.ReadInt("currentPower") : null;
        var comeback = PowerComeback.Read(c, Time.Uptime);
        Player.AddCoin = addCoin;
        Player.HashCode = hashCode;
        BeginKeys.Instance.Spent(rid, key);
        EnterSuccess?.Invoke();
        Player.SetPower(powerLeft ?? Player.CurrentPower - 1, comeback);
        EventManager.Instance.SendMessage(GlobalEventType.RefeshHallData);
    }

    private void OnBeginGameFailed(string rid, string key, string first, string second)
    {
        Log.Info("发送游戏成功消息失败：" + ReplyReader.ForLog(first));

        // The round of this key has ended (its spending could not be stored, say): the next Play begins a new one.
        if (first == RefusalCode && second == BadRequest)
        {
            BeginKeys.Instance.Spent(rid, key);
        }

        if (first == RefusalCode && second == SessionOver)
        {
            Shell.PopCommessage(SessionRenewal.SessionOverText, "Tip", "OK", string.Empty, SignInAgain, null);
            return;
        }

        Shell.PopCommessage(ServerErrorText, "Error", "Yes", "No", RunEnterFailed, null);
    }

    private void SignInAgain()
    {
        RunEnterFailed();
        SessionRenewal.SignInAgain();
    }

    private void RunEnterFailed() => EnterFailed?.Invoke();

    private void OnEndGameSuccess(EndReport report, JsonObject reply)
    {
        var c = reply.ReadObject("content");
        var coin = c.ReadInt("coin");
        var power = c.ReadInt("currentPower");
        var comeback = PowerComeback.Read(c, Time.Uptime);
        UnansweredEnds.Instance.Forget(report);
        Log.Info("--<color=red>伞兵一号完成游戏</color> --");
        Player.Coin = coin;
        Player.SetPower(power, comeback);
        EndSuccess?.Invoke();

        var panel = Shell.CreatAdaptPrefebInLayer(PrePath.RewardPanel, 3);
        var reward = panel.GetComponent<M_Global_Reward>()
            ?? throw new InvalidOperationException($"The panel {PrePath.RewardPanel} has no {nameof(M_Global_Reward)}.");
        reward.OnHomeClick = HomeClick;
        reward.OnClickNextGame = NextGameClick;
        reward.RefeshTip = FillRewardTip;
        Shell.CtrlObjScaleBig(panel, panel.Find("Mask"), null);
    }

    private void OnEndGameFailed(EndReport report, string first, string second)
    {
        // The box stays as it was; an unanswered report waits to be sent again, since the server may credit it yet.
        if (!IsUnanswered(first, second))
        {
            UnansweredEnds.Instance.Forget(report);
        }

        Log.Info("发送游戏成功消息失败：" + ReplyReader.ForLog(first));
        Shell.PopCommessage(ServerErrorText, "Error", "Yes", "No", RunEndFailed, null);
    }

    private void RunEndFailed() => EndFailed?.Invoke();

    private void FillRewardTip(Text widget) => widget.Value = RewardTip;

    private void ConfirmNewGame(Action? success, Action? failure)
    {
        DictionaryManager.Instance.OnInitDictionary();
        AFEventManager.Instance.OnTrackRichEvent("new_game");
        SendEnterGameMsg(success, failure);
    }
}
