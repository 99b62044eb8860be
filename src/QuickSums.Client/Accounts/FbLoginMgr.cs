using System.Globalization;
using System.Text.Json.Nodes;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;

namespace QuickSums.Client.Accounts;

/// <summary>The Facebook-style sign-in: turns a Facebook login into the platform server's login (type 2).</summary>
public sealed class FbLoginMgr : SingleT<FbLoginMgr>
{
    public const string ErrorText = "Facebook login error, please try again later";

    public bool IsInitDone;

    /// <summary>A login asked for before the SDK was ready; it runs when an initialisation succeeds.</summary>
    public bool IsLoginPending;

    public void InitFbLogin()
    {
        BindFbCallbacks();
        InitFb();
    }

    public void InitFb()
    {
        if (!IsInitDone)
        {
            FaceBookManager.Instance.InitFB();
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
            // The wait panel stays up while the SDK's screens are shown.
            M_Global_Mask.Instance!.CtrlNetWaitPanel("Open");
            LoginOut();
            FaceBookManager.Instance.LoginIn();
        }
        else
        {
            IsLoginPending = true;
            InitFb();
        }
    }

    public void LoginOut() => FaceBookManager.Instance.LoginOut();

    public void Dispose() => IsLoginPending = false;

    private void BindFbCallbacks()
    {
        var manager = FaceBookManager.Instance;
        manager.Fb_Init_Success = OnFbInitSuccess;
        manager.Fb_Init_Failed = OnFbInitFailed;
        manager.Fb_Login_Success = OnFbLoginSuccess;
        manager.Fb_Login_Failed = OnFbLoginFailed;
        manager.Fb_Login_Out = OnFbLoginOut;
    }

    private void OnFbInitSuccess()
    {
        IsInitDone = true;
        LogUtil.Log("Fb初始化成功", "Yellow");
        if (IsLoginPending)
        {
            IsLoginPending = false;
            LoginIn();
        }
    }

    private void OnFbInitFailed()
    {
        IsInitDone = false;
        LogUtil.Log("Fb初始化失败", "Yellow");
    }

    private void OnFbLoginFailed()
    {
        M_Global_Mask.Instance!.CtrlNetWaitPanel("Close");
        SignInReply.ShowError(ErrorText);
    }

    private void OnFbLoginOut() => LogUtil.Log("Fb登录退出");

    private void OnFbLoginSuccess(string loginTip, string aToken, string userId, string accessToken, string rawResult)
    {
        // The tokens and the raw result (which carries the token) are named, never written.
        SignInReply.LogBlock(
            "****************Fb登录信息****************",
            "LoginTip：" + loginTip,
            "UserId：" + userId,
            "aToken：",
            "AccessToken：",
            "RawResult：");

        var player = PlayerManager.Instance;
        var utils = Utils.Instance!;
        utils.ClearDic();
        utils.AddContentDic("machineCode", player.MachineCode ?? string.Empty);
        utils.AddContentDic("loginType", player.LoginType.ToString(CultureInfo.InvariantCulture));
        utils.AddContentDic("rawResult", loginTip == "OK" ? rawResult : string.Empty);
        utils.AddContentDic("gameUnionId", player.GameUnionId);
        utils.SendDicWithMask(PlLoginMgr.LoginApi, OnServerLoginSuccess, OnServerLoginFailed);
    }

    private void OnServerLoginSuccess(JsonObject reply) => SignInReply.Accept(reply);

    private void OnServerLoginFailed(string code, string message) => SignInReply.ShowError(ErrorText);
}
