using QuickSums.Client.Accounts;
using QuickSums.Client.Ads;
using QuickSums.Client.Framework;
using QuickSums.Client.Server;
using QuickSums.Engine.Platform;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Tweening;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Client.Shell;

/// <summary>The start-up component of the first scene: configures the services, builds the UI root and opens the login screen.</summary>
public sealed class Main_Start : Behaviour, ISceneSettings
{
    public const string AttributionCallbackObject = "AppsFlyerTrackerCallbacks";

    public string AppsFlyerDevKey = string.Empty;
    public string AppsFlyerAppID = string.Empty;

    public void ApplySettings(GameConfiguration configuration)
    {
        AppsFlyerDevKey = configuration.Attribution.DevKey;
        AppsFlyerAppID = configuration.Attribution.AppId;
    }

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        Input.MultiTouchEnabled = false;
        Tweens.Init(recycleTweens: true, safeMode: true, TweenLogLevel.Default);
        CoroutineUtil.M_config(SceneObject);
        ConfigureAttribution();
        AttachFrameworkDrivers();
    }

    protected override void Start()
    {
        Log.Info("--<color=yellow>GOGOGO</color> --");
        GlobalManager.Instance.Init().DontDestroyOnLoad();
        Self_GameCtrl.Instance.EnterGame();
        DictionaryManager.Instance.OnInitDictionary();
        AFEventManager.Instance.OnTrackRichEvent("game_open");
        InitLogins();
        Utils.Instance.CreatAdaptPrefebInLayer(PrePath.LoginPanel, 1);
    }

    protected override void OnApplicationQuit()
    {
        UnansweredEnds.Instance.StoreIfBehind();
        Self_GameCtrl.Instance.QuitGame();
    }

    private void ConfigureAttribution()
    {
        var service = AFEventManager.Instance.Service;
        service.SetDevKey(AppsFlyerDevKey);
        service.SetCustomerUserId(service.GetAppsFlyerId());
        service.SetAppId(AppsFlyerAppID);
        service.SetAndroidIdData(Device.UniqueIdentifier);
        service.StartTracking(AppsFlyerDevKey, AttributionCallbackObject);
    }

    /// <summary>The framework's frame scheduler and GUI registry run once per frame from here; the frame counter shows when asked for.</summary>
    private void AttachFrameworkDrivers()
    {
        AddComponent<FrameUtilDriver>();
        AddComponent<GuiDriver>();
        FPS.AttachIfWanted(SceneObject);
    }

    /// <summary>Both only start their service's initialisation; neither is awaited.</summary>
    private static void InitLogins()
    {
        GgLoginMgr.Instance.InitGgLogin();
        FbLoginMgr.Instance.InitFbLogin();
    }
}
