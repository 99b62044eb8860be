using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Engine;

namespace QuickSums.Client.Accounts;

/// <summary>The login screen: four sign-in buttons; on any accepted login it hands over to the loading screen.</summary>
public sealed class M_Global_Login : Behaviour
{
    public Button? FbLoginBtn;
    public Button? GgLoginBtn;
    public Button? ElLoginBtn;
    public Button? PrLoginBtn;

    public void BindLoginButtons()
    {
        FbLoginBtn?.OnClick.AddListener(OnFbLoginClick);
        GgLoginBtn?.OnClick.AddListener(OnGgLoginClick);
        ElLoginBtn?.OnClick.AddListener(OnElLoginClick);
        PrLoginBtn?.OnClick.AddListener(OnPrLoginClick);
        EventManager.Instance.AddListener(GlobalEventType.LoginSuccess, this, OnLoginSuccess);
    }

    /// <summary>The identity a device login sends: the stored equipment code, or a throw-away one in test runs.</summary>
    public void InitDeviceAccount()
    {
        var player = PlayerManager.Instance;
        var machineCode = player.IsTest
            ? Random.Shared.Next(1, 100_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : Utils.Instance.GetEquipmentCode();
        player.GetPlayerData(machineCode, 1, "1");
    }

    public void OnPrLoginClick()
    {
        PlayerManager.Instance.LoginType = 1;
        PlLoginMgr.Instance.LoginIn();
    }

    public void OnElLoginClick()
    {
        PlayerManager.Instance.LoginType = 4;
        Utils.Instance.CreatAdaptPrefebInLayer(PrePath.EmailPanel, 1);
    }

    public void OnFbLoginClick()
    {
        PlayerManager.Instance.LoginType = 2;
        FbLoginMgr.Instance.LoginIn();
    }

    public void OnGgLoginClick()
    {
        PlayerManager.Instance.LoginType = 3;
        GgLoginMgr.Instance.LoginIn();
    }

    public void OnLoginSuccess(object? sender) => EnterLoading();

    public void EnterLoading()
    {
        var utils = Utils.Instance;
        utils.CreatAdaptPrefebInLayer(PrePath.EnterPanel, 1);
        EventManager.Instance.RemoveMessage(GlobalEventType.LoginSuccess);
        utils.DestoryObj(SceneObject);
    }

    /// <summary>Every later server call needs the mask panel, so it comes first.</summary>
    protected override void Awake()
    {
        Utils.Instance.CreatAdaptPrefebInLayer(PrePath.MaskPanel, 3);
        BindLoginButtons();
        InitDeviceAccount();
    }
}
