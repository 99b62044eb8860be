using QuickSums.Client.Shell;

namespace QuickSums.Client.Accounts;

/// <summary>The Google-style sign-in: turns a games-service sign-in into the platform server's login (type 3).</summary>
public sealed class GgLoginMgr : SocialLoginFlow<GgLoginMgr>
{
    public const string ErrorText = "Google login error, please try again later";

    protected override string ErrorBoxText => ErrorText;

    public void InitGgLogin()
    {
        BindGgCallbacks();
        InitGg();
    }

    public void InitGg() => StartInit();

    public override void LoginOut() => GoogleManager.Instance.LoginOut();

    protected override void StartServiceInit() => GoogleManager.Instance.InitGg();

    protected override void StartServiceLogin() => GoogleManager.Instance.LoginIn();

    private void BindGgCallbacks()
    {
        var manager = GoogleManager.Instance;
        manager.Googlg_Init_Success = OnGgInitSuccess;
        manager.Googlg_Init_Failed = OnGgInitFailed;
        manager.Googlg_LoginIn_Success = OnGgLoginSuccess;
        manager.Googlg_LoginIn_Failed = OnGgLoginFailed;
        manager.Googlg_LoginOut = OnGgLoginOut;
    }

    private void OnGgInitSuccess() => OnInitSucceeded();

    // Nothing is logged or shown: the next tap tries the set-up again.
    private void OnGgInitFailed() => IsInitDone = false;

    private void OnGgLoginFailed(string webClientId) => OnServiceLoginFailed();

    private void OnGgLoginOut() => LogUtil.Log("Gg登录退出");

    private void OnGgLoginSuccess(string webClientId, string userId, string idToken)
    {
        // The ID token is named, never written.
        SignInReply.LogBlock("****************Gg登录信息****************", "WebClientId：" + webClientId, "UserId：" + userId, "IdToken：");
        SendServerLogin(("webClientId", webClientId), ("userId", userId), ("accessToken", idToken));
    }
}
