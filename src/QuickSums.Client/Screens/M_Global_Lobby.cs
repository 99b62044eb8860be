using QuickSums.Client.Ads;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Tweening;

namespace QuickSums.Client.Screens;

/// <summary>
/// The hub between games: coin balance and power, Play, settings, and the links to a featured other
/// game and to the platform's main app. Hidden during a round, never destroyed.
/// </summary>
public sealed class M_Global_Lobby : Behaviour
{
    public Text? CoinText;
    public Text? PowerText;
    public Button? SetBtn;
    public Button? PlayBtn;
    public Button? BitBtn;
    public Button? LoginBtn;
    public SceneObject? ExtendPanel;

    private static PlayerManager Player => PlayerManager.Instance;

    private static Utils Shell => Utils.Instance;

    private int shownPower;

    private SceneObject GameExtend => ExtendPanel!.Find("GameExtend")!;

    private SceneObject MainApp => ExtendPanel!.Find("MainApp")!;

    public void ShowPlayerInfo()
    {
        shownPower = Player.CurrentPower;
        var coin = Player.CoinText;
        CoinText!.Value = coin;
        PowerText!.Value = Player.PowerText;
        DictionaryManager.Instance.OnInitDictionary();
        DictionaryManager.Instance.OnAddDictionary("coin", coin);
        AFEventManager.Instance.OnTrackRichEvent("game_login");
    }

    public void OpenSettingPanel() => Shell.CreatAdaptPrefebInLayer(PrePath.SettingPanel, 2);

    public void StartPlay()
    {
        Log.Info("播放激励视频");
        DictionaryManager.Instance.OnInitDictionary();
        AFEventManager.Instance.OnTrackRichEvent("paly_game");
        Self_GameCtrl.Instance.StartGame();
        GlobalGameManager.Instance.SendEnterGameMsg(OnEnterGameSuccess, OnEnterGameFailed);
    }

    public void PulseMainApp()
    {
        var target = MainApp.Transform;
        target.TweenScale(1.2f, 0.2f).OnComplete(() => target.TweenScale(1f, 0.2f));
    }

    public void OpenExtendGame()
    {
        var id = Player.gameExtendId;
        Log.Info(id);
        if (Player.ReturnExtendInfo(id) is not { } game)
        {
            return;
        }

        Log.Info(game.packageName);
        Log.Info(game.downloadUrl);
        if (game.isOpen == "false")
        {
            Shell.PopCommessage("Sorry,this game is closed", "Error", "Yes", "No", null, null);
            return;
        }

        OpenApp(game.packageName, game.downloadUrl);
    }

    public void OpenMainApp()
    {
        Log.Info(Player.MainAppPackageName);
        Log.Info(Player.MainAppGameUrl);
        OpenApp(Player.MainAppPackageName, Player.MainAppGameUrl);
    }

    protected override void Awake()
    {
        ShowPlayerInfo();
        AddHallListener();
        BindLobbyButtons();
        InitExtendPanel();
        DictionaryManager.Instance.OnInitDictionary();
        AFEventManager.Instance.OnTrackRichEvent("fist_open");
    }

    // A point of power that came back shows at once, as every figure of the lobby does.
    protected override void Update()
    {
        if (Player.CurrentPower != shownPower)
        {
            EventManager.Instance.SendMessage(GlobalEventType.RefeshHallData);
        }
    }

    private static void OpenApp(string packageName, string url)
    {
        var android = AndroidManager.Instance;
        if (android.CheckPhonePackageHas(packageName))
        {
            android.OpenPhonePackageApp(packageName);
        }
        else
        {
            android.OpenUrl(url);
        }
    }

    private static void BindPressed(Button button, Action action) =>
        button.OnClick.AddListener(() => Shell.ClickScale(button.SceneObject, action));

    private void AddHallListener() => EventManager.Instance.AddListener(GlobalEventType.RefeshHallData, this, OnHallDataChanged);

    private void OnHallDataChanged(object? sender) => ShowPlayerInfo();

    private void BindLobbyButtons()
    {
        BindPressed(SetBtn!, OpenSettingPanel);
        BindPressed(PlayBtn!, StartPlay);
        BindPressed(BitBtn!, PulseMainApp);
    }

    private void InitExtendPanel()
    {
        if (Player.IsCheck)
        {
            MainApp.SetActive(false);
        }

        var picture = GameExtend.Find("GameImg")!.GetComponent<Image>()!;
        picture.Sprite = LoadManager.Instance.LoadSprite("Global/Img/" + Player.gameExtendId);
        GameExtend.SetActive(true);
        BindPressed(GameExtend.GetComponent<Button>()!, OpenExtendGame);
        BindPressed(MainApp.GetComponent<Button>()!, OpenMainApp);
    }

    private void OnEnterGameSuccess()
    {
        SceneObject.SetActive(false);
        Log.Info("--<color=red>伞兵一号进入游戏成功</color> --");
        Log.Info("展示bannar");
        AdManager.ShowBannerAD();
        Shell.CreatAdaptPrefebInLayer(PrePath.GameMainPanel, 2);
    }

    private void OnEnterGameFailed() => Log.Info("--<color=red>伞兵一号进入游戏失败</color> --");
}
