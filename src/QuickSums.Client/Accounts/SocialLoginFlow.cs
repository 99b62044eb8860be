using System.Globalization;
using System.Text.Json.Nodes;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;

namespace QuickSums.Client.Accounts;

/// <summary>
/// What the Facebook-style and Google-style sign-ins share: a login waits for the service's
/// initialisation, logs out before logging in, and turns the service's answer into the platform
/// server's login call; every failure shows the method's own error box.
/// </summary>
public abstract class SocialLoginFlow<T> : SingleT<T>
    where T : class, new()
{
    public bool IsInitDone;

    /// <summary>A login asked for before the service was ready; it runs when an initialisation succeeds.</summary>
    public bool IsLoginPending;

    /// <summary>The error box's text for this method.</summary>
    protected abstract string ErrorBoxText { get; }

    public void LoginIn()
    {
        if (PlayerManager.Instance.CloseOtherLogin)
        {
            SignInReply.ShowError(ErrorBoxText);
        }
        else if (IsInitDone)
        {
            // The wait panel stays up while the service's screens are shown.
            M_Global_Mask.Instance.CtrlNetWaitPanel("Open");
            LoginOut();
            StartServiceLogin();
        }
        else
        {
            IsLoginPending = true;
            StartInit();
        }
    }

    public abstract void LoginOut();

    public void Dispose() => IsLoginPending = false;

    /// <summary>Starts the service's initialisation unless it has succeeded already.</summary>
    protected void StartInit()
    {
        if (!IsInitDone)
        {
            StartServiceInit();
        }
    }

    protected abstract void StartServiceInit();

    protected abstract void StartServiceLogin();

    protected void OnInitSucceeded()
    {
        IsInitDone = true;
        if (IsLoginPending)
        {
            IsLoginPending = false;
            LoginIn();
        }
    }

    protected void OnServiceLoginFailed()
    {
        M_Global_Mask.Instance.CtrlNetWaitPanel("Close");
        SignInReply.ShowError(ErrorBoxText);
    }

    /// <summary>Sends the platform server's login with the machine code, the login type, then the method's own fields.</summary>
    protected void SendServerLogin(params (string Name, string Value)[] fields)
    {
        var player = PlayerManager.Instance;
        var utils = Utils.Instance;
        utils.ClearDic();
        utils.AddContentDic("machineCode", player.MachineCode ?? string.Empty);
        utils.AddContentDic("loginType", player.LoginType.ToString(CultureInfo.InvariantCulture));
        foreach (var (name, value) in fields)
        {
            utils.AddContentDic(name, value);
        }

        utils.SendDicWithMask(PlLoginMgr.LoginApi, OnServerLoginSuccess, OnServerLoginFailed);
    }

    private void OnServerLoginSuccess(JsonObject reply) => SignInReply.Accept(reply);

    private void OnServerLoginFailed(string code, string message) => SignInReply.ShowError(ErrorBoxText);
}
