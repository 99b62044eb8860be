using QuickSums.Client.Server;
using QuickSums.Client.Shell;

namespace QuickSums.Client.Accounts;

/// <summary>The Facebook-style sign-in: turns a Facebook login into the platform server's login (type 2).</summary>
public sealed class FbLoginMgr : SocialLoginFlow<FbLoginMgr>
{
    public const string ErrorText = "Facebook login error, please try again later";

    protected override string ErrorBoxText => ErrorText;

    public void InitFbLogin()
    {
        BindFbCallbacks();
        InitFb();
    }

    public void InitFb() => StartInit();

    public override void LoginOut() => FaceBookManager.Instance.LoginOut();

    protected override void StartServiceInit() => FaceBookManager.Instance.InitFB();

    protected override void StartServiceLogin() => FaceBookManager.Instance.LoginIn();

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
        LogUtil.Log("Fb初始化成功", "Yellow");
        OnInitSucceeded();
    }

    private void OnFbInitFailed()
    {
        IsInitDone = false;
        LogUtil.Log("Fb初始化失败", "Yellow");
    }

    private void OnFbLoginFailed() => OnServiceLoginFailed();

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
        SendServerLogin(("rawResult", loginTip == "OK" ? rawResult : string.Empty), ("gameUnionId", PlayerManager.Instance.GameUnionId));
    }
}
