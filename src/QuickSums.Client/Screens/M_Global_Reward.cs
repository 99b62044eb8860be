using System.Globalization;
using QuickSums.Client.Ads;
using QuickSums.Client.Framework;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Client.Screens;

/// <summary>Closes a game: this round's coins, the balance, the power and the result line, with Next and Home.</summary>
public sealed class M_Global_Reward : Behaviour
{
    public Button? Home;
    public Button? NextGame;
    public Text? AllCoinText;
    public Text? AddCoinText;
    public Text? PowerText;
    public Text? OverTip;

    public Action? OnClickNextGame { get; set; }

    public Action? OnHomeClick { get; set; }

    public Action<Text>? RefeshTip { get; set; }

    public void ShowOverTip() => RefeshTip?.Invoke(OverTip!);

    public void ClickNextGameBtn()
    {
        Log.Info("--<color=red>伞兵一号进入下一把游戏</color> --");
        OnClickNextGame?.Invoke();
        Utils.Instance.DestoryObj(SceneObject);
    }

    public void ClickHomeBtn()
    {
        Log.Info("--<color=red>伞兵一号返回大厅</color> --");
        OnHomeClick?.Invoke();
        Utils.Instance.DestoryObj(SceneObject);
        LoadManager.Instance.OpenPrefeb(PrePath.LobbyPanel);
    }

    // The creator sets the hooks right after this returns; the result line is asked for a moment later.
    protected override void Awake()
    {
        var player = PlayerManager.Instance;
        PowerText!.Value = player.PowerText;
        AddCoinText!.Value = player.AddCoin.ToString(CultureInfo.InvariantCulture);
        AllCoinText!.Value = player.CoinText;
        NextGame!.OnClick.AddListener(ClickNextGameBtn);
        Home!.OnClick.AddListener(ClickHomeBtn);
        EventManager.Instance.SendMessage(GlobalEventType.RefeshHallData);
        SceneObject.M_delay_time_run(0.02f, ShowOverTip);
        DictionaryManager.Instance.OnInitDictionary();
        AFEventManager.Instance.OnTrackRichEvent("game_success");
    }
}
