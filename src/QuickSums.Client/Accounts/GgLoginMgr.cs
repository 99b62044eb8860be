using System.Globalization;
using System.Text.Json.Nodes;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;

namespace QuickSums.Client.Accounts;

/// <summary>The Google-style sign-in: turns a games-service sign-in into the platform server's login (type 3).</summary>
public sealed class GgLoginMgr : SingleT<GgLoginMgr>
{
    public const string ErrorText = "Google login error, please try again later";

    public bool IsInitDone;

    /// <summary>A login asked for before the service was ready; it runs when a set-up succeeds.</summary>
    public bool IsLoginPending;

    public void InitGgLogin()
    {
        BindGgCallbacks();
        InitGg();
    }

    public void InitGg()
    {
        if (!IsInitDone)
        {
            GoogleManager.Instance.InitGg();
        }
    }

    public void LoginIn()
    {
        if (PlayerManager.Instance.CloseOtherLogin)
        {
            SignInReply.ShowError(ErrorText);
        }
        else if (IsInitDone)
        {
            M_Global_Mask.Instance!.CtrlNetWaitPanel("Open");
            LoginOut();
            GoogleManager.Instance.LoginIn();
        }
        else
        {
            IsLoginPending = true;
            InitGg();
        }
    }

    public void LoginOut() => GoogleManager.Instance.LoginOut();

    public void Dispose() => IsLoginPending = false;

    private void BindGgCallbacks()
    {
        var manager = GoogleManager.Instance;
        manager.Googlg_Init_Success = OnGgInitSuccess;
        manager.Googlg_Init_Failed = OnGgInitFailed;
        manager.Googlg_LoginIn_Success = OnGgLoginSuccess;
        manager.Googlg_LoginIn_Failed = OnGgLoginFailed;
        manager.Googlg_LoginOut = OnGgLoginOut;
    }

    private void OnGgInitSuccess()
    {
        IsInitDone = true;
        if (IsLoginPending)
        {
            IsLoginPending = false;
            LoginIn();
        }
    }

    private void OnGgInitFailed() => IsInitDone = false;

    private void OnGgLoginFailed(string webClientId)
    {
        M_Global_Mask.Instance!.CtrlNetWaitPanel("Close");
        SignInReply.ShowError(ErrorText);
    }

    private void OnGgLoginOut() => LogUtil.Log("Gg登录退出");

    private void OnGgLoginSuccess(string webClientId, string userId, string idToken)
    {
        SignInReply.LogBlock("****************Gg登录信息****************", "WebClientId：" + webClientId, "UserId：" + userId, "IdToken：");

        var player = PlayerManager.Instance;
        var utils = Utils.Instance!;
        utils.ClearDic();
        utils.AddContentDic("machineCode", player.MachineCode ?? string.Empty);
        utils.AddContentDic("loginType", player.LoginType.ToString(CultureInfo.InvariantCulture));
        utils.AddContentDic("webClientId", webClientId);
        utils.AddContentDic("userId", userId);
        utils.AddContentDic("accessToken", idToken);
        utils.SendDicWithMask(PlLoginMgr.LoginApi, OnServerLoginSuccess, OnServerLoginFailed);
    }

    private void OnServerLoginSuccess(JsonObject reply) => SignInReply.Accept(reply);

    private void OnServerLoginFailed(string code, string message) => SignInReply.ShowError(ErrorText);
}
