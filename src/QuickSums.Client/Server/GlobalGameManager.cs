using System.Globalization;
using System.Text.Json.Nodes;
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

    public Action? EnterSuccess;
    public Action? EnterFailed;
    public Action? EndSuccess;
    public Action? EndFailed;
    public Action? HomeClick;
    public Action? NextGameClick;
    public string RewardTip = string.Empty;
    public int RewardScore;

    private static PlayerManager Player => PlayerManager.Instance;

    private static Utils Shell => Utils.Instance ?? throw new InvalidOperationException("The Utils object is not in the scene.");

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
        Shell.ClearDic();
        Shell.AddContentDic("rid", Player.Rid ?? string.Empty);
        Shell.AddContentDic("score", RewardScore.ToString(CultureInfo.InvariantCulture));
        Shell.AddContentDic("hashCode", Player.HashCode);
        Shell.SendDicWithMask("KavuGameCoinHttpLogicApi_EndGame", OnEndGameSuccess, OnEndGameFailed);
    }

    public void StartNewGame(Action? success, Action? failure) =>
        Shell.PopCommessage("Are you sure to start a new game", "Tips", "Yes", "Cancle", () => ConfirmNewGame(success, failure), static () => { });

    public void ClickReturnGame()
    {
        DictionaryManager.Instance.OnInitDictionary();
        AFEventManager.Instance.OnTrackRichEvent("return_game");
        SoundManager.Instance?.PlayButton();
        Log.Info("隐藏bannar");
        AdManager.DestoryBannerAD();
        LoadManager.Instance.OpenPrefeb(PrePath.LobbyPanel);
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

    private void SendBeginGame()
    {
        Shell.ClearDic();
        Shell.AddContentDic("rid", Player.Rid ?? string.Empty);
        Shell.AddContentDic("gameUnionId", Player.GameUnionId);
        Shell.SendDicWithMask("KavuGameCoinHttpLogicApi_BeginGame", OnBeginGameSuccess, OnBeginGameFailed);
    }

    private void OnBeginGameSuccess(JsonObject reply)
    {
        var c = reply.ReadObject("content");
        if (c.ReadText("isAllow") != "True")
        {
            OnBeginGameFailed("Sever Not Allow", string.Empty);
            return;
        }

        // Both members are read before either is kept, so a malformed reply leaves the session as it was.
        var addCoin = c.ReadInt("coin");
        var hashCode = c.ReadText("hashCode");
        Player.AddCoin = addCoin;
        Player.HashCode = hashCode;
        EnterSuccess?.Invoke();
        Player.CurrentPower--;
        EventManager.Instance.SendMessage(GlobalEventType.RefeshHallData);
    }

    private void OnBeginGameFailed(string first, string second)
    {
        Log.Info("发送游戏成功消息失败：" + first);
        Shell.PopCommessage(ServerErrorText, "Error", "Yes", "No", RunEnterFailed, null);
    }

    private void RunEnterFailed() => EnterFailed?.Invoke();

    private void OnEndGameSuccess(JsonObject reply)
    {
        var c = reply.ReadObject("content");
        var coin = c.ReadInt("coin");
        var power = c.ReadInt("currentPower");
        Log.Info("--<color=red>伞兵一号完成游戏</color> --");
        Player.Coin = coin;
        Player.CurrentPower = power;
        EndSuccess?.Invoke();

        var panel = Shell.CreatAdaptPrefebInLayer(PrePath.RewardPanel, 3);
        var reward = panel.GetComponent<M_Global_Reward>()
            ?? throw new InvalidOperationException($"The panel {PrePath.RewardPanel} has no {nameof(M_Global_Reward)}.");
        reward.OnHomeClick = HomeClick;
        reward.OnClickNextGame = NextGameClick;
        reward.RefeshTip = FillRewardTip;
        Shell.CtrlObjScaleBig(panel, panel.Find("Mask"), null);
    }

    private void OnEndGameFailed(string first, string second)
    {
        Log.Info("发送游戏成功消息失败：" + first);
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
