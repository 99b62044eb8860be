using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Client.Accounts;

/// <summary>Wraps the Facebook-style SDK: initialisation, login with read permissions, logout; it reports through five callbacks.</summary>
public sealed class FaceBookManager : SingleT<FaceBookManager>
{
    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "email"];

    public Action? Fb_Init_Success;
    public Action? Fb_Init_Failed;

    /// <summary>Login tip, aToken, user id, access token, raw result.</summary>
    public Action<string, string, string, string, string>? Fb_Login_Success;
    public Action? Fb_Login_Failed;
    public Action? Fb_Login_Out;

    private IFacebookSdk? sdk;

    /// <summary>The SDK behind the manager, handed over by the client's start-up: the desktop stand-in unless a platform build puts the vendor's in.</summary>
    public IFacebookSdk Sdk
    {
        get => sdk ?? throw new InvalidOperationException("The Facebook-style SDK was not handed over; the client's start-up does that.");
        set => sdk = value;
    }

    public void InitFB()
    {
        Log.Info("初始化FB+" + (Sdk.IsInitialized ? "True" : "False"));
        if (Sdk.IsInitialized)
        {
            Sdk.ActivateApp();
            return;
        }

        Sdk.Init(OnFbInitComplete, OnGameVisibilityChanged);
    }

    public void LoginIn() => Sdk.LogInWithReadPermissions(ReadPermissions, OnFbLoginResult);

    public void LoginOut()
    {
        Sdk.LogOut();
        Fb_Login_Out?.Invoke();
    }

    /// <summary>The failure line of a login that left nobody logged in; it carries no token.</summary>
    public static string FailureLine(FacebookLoginResult result)
    {
        if (!string.IsNullOrEmpty(result.Error))
        {
            return "Error Response:\n" + result.Error;
        }

        if (result.Cancelled)
        {
            return "Cancelled Response:\n" + result.RawResult;
        }

        return string.IsNullOrEmpty(result.RawResult) ? "Empty Response\n" : "Success Response:\n" + result.RawResult;
    }

    private void OnFbInitComplete()
    {
        if (Sdk.IsInitialized)
        {
            Sdk.ActivateApp();
            Fb_Init_Success?.Invoke();
        }
        else
        {
            Log.Info("Failed to Initialize the Facebook SDK");
            Fb_Init_Failed?.Invoke();
        }
    }

    // Scaled timers stand still while the SDK's screens cover the game.
    private static void OnGameVisibilityChanged(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    private void OnFbLoginResult(FacebookLoginResult result)
    {
        if (!Sdk.IsLoggedIn)
        {
            LogUtil.Log(FailureLine(result));
            Fb_Login_Failed?.Invoke();
            return;
        }

        var aToken = Sdk.CurrentAccessToken?.TokenString ?? string.Empty;
        LogUtil.Log("登录成功");
        if (Fb_Login_Success is null)
        {
            return;
        }

        if (result.AccessToken is { } token)
        {
            Fb_Login_Success("OK", aToken, token.UserId, token.TokenString, result.RawResult);
        }
        else
        {
            Log.Info("登录异常,AccessToken为空   " + result.Error);
            Fb_Login_Success("FAILED", aToken, string.Empty, string.Empty, result.RawResult);
        }
    }
}
