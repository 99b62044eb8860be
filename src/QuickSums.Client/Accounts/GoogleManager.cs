using QuickSums.Client.Shell;
using QuickSums.Engine.Diagnostics;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Client.Accounts;

/// <summary>Wraps the Google-style games sign-in: set-up, authentication, ID token, sign-out; it reports through five callbacks.</summary>
public sealed class GoogleManager : SingleT<GoogleManager>
{
    public Action? Googlg_Init_Success;
    public Action? Googlg_Init_Failed;

    /// <summary>Web client id, user id, ID token.</summary>
    public Action<string, string, string>? Googlg_LoginIn_Success;

    /// <summary>Web client id.</summary>
    public Action<string>? Googlg_LoginIn_Failed;
    public Action? Googlg_LoginOut;

    private IGamesSignIn? service;

    /// <summary>The service behind the manager, handed over by the client's start-up: the desktop stand-in unless a platform build puts the vendor's in.</summary>
    public IGamesSignIn Service
    {
        get => service ?? throw new InvalidOperationException("The games sign-in service was not handed over; the client's start-up does that.");
        set => service = value;
    }

    /// <summary>The OAuth web client of the game's server, a setting of the build.</summary>
    public string GoogleWebClientId { get; set; } = string.Empty;

    public void InitGg()
    {
        Log.Info("初始化Gg+");
        try
        {
            Service.Initialize(new GamesClientConfiguration().RequestEmail().RequestServerAuthCode(forceRefresh: false).RequestIdToken());
            Service.SetDebugLogEnabled(true);
            Service.Activate();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
            Googlg_Init_Failed?.Invoke();
            return;
        }

        Googlg_Init_Success?.Invoke();
    }

    public void LoginIn()
    {
        if (Service.IsAuthenticated)
        {
            ReportSignedIn();
        }
        else
        {
            Service.Authenticate(OnAuthenticateResult);
        }
    }

    public void LoginOut()
    {
        Service.SignOut();
        Googlg_LoginOut?.Invoke();
    }

    private void OnAuthenticateResult(bool success, string message)
    {
        if (success)
        {
            ReportSignedIn();
            return;
        }

        Log.Info("谷歌登录失败");
        Log.Info(message);
        Googlg_LoginIn_Failed?.Invoke(GoogleWebClientId);
    }

    private void ReportSignedIn() => Googlg_LoginIn_Success?.Invoke(GoogleWebClientId, Service.LocalUserId, Service.GetIdToken());
}
