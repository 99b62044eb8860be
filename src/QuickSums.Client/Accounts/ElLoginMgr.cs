using System.Globalization;
using System.Text.Json.Nodes;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Engine;

namespace QuickSums.Client.Accounts;

/// <summary>
/// The e-mail panel: a login view and a register view, the verification-code button with its
/// session-wide 60-second cool-down, and the login, code and register calls.
/// </summary>
public sealed class ElLoginMgr : Behaviour
{
    public const string MailCodeGetApi = "KavuGameCoinHttpLogicApi_MailCodeGet";
    public const string MailRegisterApi = "KavuGameCoinHttpLogicApi_MailRegister";
    public const int CodeColdSeconds = 60;

    public SceneObject? Email_LoginPanel;
    public TextInput? Email_Login_AccountIpt;
    public TextInput? Email_Login_PassWordIpt;
    public Button? Email_Login_RegisterBtn;
    public Button? Email_Login_LoginBtn;
    public Button? Email_Login_CloseBtn;
    public SceneObject? Email_RegisterPanel;
    public TextInput? Email_Register_AccountIpt;
    public TextInput? Email_Register_PassWordIpt;
    public TextInput? Email_Register_CheckIpt;
    public Button? Email_Register_VerificBtn;
    public Text? Email_Register_VerificText;
    public Button? Email_Register_RegisterBtn;
    public Button? Email_Register_CloseBtn;
    public int LoopTimeId;

    private static Utils Services => Utils.Instance;

    /// <summary>One second of the session's cool-down; it never goes below 0.</summary>
    public static void TickEmailColdTime()
    {
        var player = PlayerManager.Instance;
        player.EmailColdTime = Math.Max(0, player.EmailColdTime - 1);
    }

    public void BindEmailButtons()
    {
        Email_Login_RegisterBtn?.OnClick.AddListener(() => ShowRegisterView(true));
        Email_Register_CloseBtn?.OnClick.AddListener(() => ShowRegisterView(false));
        Email_Login_LoginBtn?.OnClick.AddListener(OnEmailLoginClick);
        Email_Login_CloseBtn?.OnClick.AddListener(CloseEmailPanel);
        Email_Register_VerificBtn?.OnClick.AddListener(OnGetCodeClick);
        Email_Register_RegisterBtn?.OnClick.AddListener(OnRegisterClick);
    }

    public void ShowRegisterView(bool show)
    {
        Email_LoginPanel?.SetActive(!show);
        Email_RegisterPanel?.SetActive(show);
    }

    public void OnEmailLoginClick()
    {
        var account = Read(Email_Login_AccountIpt);
        var password = Read(Email_Login_PassWordIpt);
        if (RefuseEmpty(account, password))
        {
            return;
        }

        var player = PlayerManager.Instance;
        Services.ClearDic();
        Services.AddContentDic("machineCode", player.MachineCode ?? string.Empty);
        Services.AddContentDic("loginType", player.LoginType.ToString(CultureInfo.InvariantCulture));
        Services.AddContentDic("accessToken", player.AccountToken ?? string.Empty);
        Services.AddContentDic("mailAccount", account);
        Services.AddContentDic("password", password);
        Services.SendDicWithMask(PlLoginMgr.LoginApi, OnEmailLoginSuccess, OnEmailLoginFailed);
    }

    /// <summary>The panel closes only once the reply has been read: an unreadable one keeps what the player typed.</summary>
    public void OnEmailLoginSuccess(JsonObject reply) => SignInReply.Accept(reply, CloseEmailPanel);

    public void OnEmailLoginFailed(string code, string message) =>
        SignInReply.ShowError(message == "MAIL_VERIFY_FAIL" ? "Sorry, the account with this keycode was not found." : "Sever error, please try again later");

    public void OnGetCodeClick()
    {
        var account = Read(Email_Register_AccountIpt);

        // The password is asked for here although the call does not send it.
        if (RefuseEmpty(account, Read(Email_Register_PassWordIpt)))
        {
            return;
        }

        Services.ClearDic();
        Services.AddContentDic("mailAccount", account);
        Services.SendDicWithMask(MailCodeGetApi, OnGetCodeSuccess, OnGetCodeFailed);
    }

    public void OnGetCodeSuccess(JsonObject reply)
    {
        Services.PopCommessage("Send success", "Tip", "OK", string.Empty, null, null);
        SetCodeBtnState(2);
    }

    public void OnGetCodeFailed(string code, string message) => SignInReply.ShowError(message switch
    {
        "MAIL_ARLEADY_HAVE" => "Mail account already register,please change your account",
        "MAILACCOUNT_FORMAT_ERROR" => "Mail account format error,please change your account",
        _ => "Send failed,please try again later",
    });

    public void OnRegisterClick()
    {
        var account = Read(Email_Register_AccountIpt);
        var password = Read(Email_Register_PassWordIpt);
        var code = Read(Email_Register_CheckIpt);
        if (RefuseEmpty(account, password))
        {
            return;
        }

        if (code.Length == 0)
        {
            SignInReply.ShowError("The email code cannot be empty");
            return;
        }

        Services.ClearDic();
        Services.AddContentDic("machineCode", PlayerManager.Instance.MachineCode ?? string.Empty);
        Services.AddContentDic("mailAccount", account);
        Services.AddContentDic("password", password);
        Services.AddContentDic("code", code);
        Services.SendDicWithMask(MailRegisterApi, OnRegisterSuccess, OnRegisterFailed);
    }

    public void OnRegisterSuccess(JsonObject reply)
    {
        Services.PopCommessage("Register success", "Tip", "OK", string.Empty, null, null);
        ShowRegisterView(false);
    }

    public void OnRegisterFailed(string code, string message) => SignInReply.ShowError(message switch
    {
        "CODE_CHECK_ERROR" => "Verification code error",
        "MAIL_ARLEADY_HAVE" => "The account has been registered",
        _ => "Register Failed,please try again later",
    });

    /// <summary>1: ready, the button responds and reads "Get". 2: cooling down, the button shows the seconds left.</summary>
    public void SetCodeBtnState(int state)
    {
        if (state == 1)
        {
            SetCodeButton(interactable: true, "Get");
            return;
        }

        if (state != 2)
        {
            return;
        }

        var player = PlayerManager.Instance;
        var startCountdown = player.EmailColdTime == 0;
        if (startCountdown)
        {
            player.EmailColdTime = CodeColdSeconds;
        }

        SetCodeButton(interactable: false, player.EmailColdTime.ToString(CultureInfo.InvariantCulture));
        if (LoopTimeId != 0)
        {
            Services.Cancle_Delay_Time(LoopTimeId);
        }

        // Timers that fire in the same frame run newest first: the label's refresh is started before the
        // countdown so that it shows each second's decrement, and it gets one firing more so that it sees 0
        // whichever of the two fires first after a reopening.
        LoopTimeId = Services.Delay_Time_Loop(1f, player.EmailColdTime + 1, RefreshCodeCountdown);
        if (startCountdown)
        {
            // The session's countdown, not the panel's: it runs on while the panel is closed.
            Services.Delay_Time_Loop(1f, player.EmailColdTime, TickEmailColdTime);
        }
    }

    public void RefreshCodeCountdown()
    {
        var left = PlayerManager.Instance.EmailColdTime;
        if (left <= 0)
        {
            SetCodeBtnState(1);
        }
        else if (Email_Register_VerificText is not null)
        {
            Email_Register_VerificText.Value = left.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Closes the panel; the session's countdown runs on.</summary>
    public void CloseEmailPanel()
    {
        // 0: this panel never started its refresh timer.
        if (LoopTimeId != 0)
        {
            Services.Cancle_Delay_Time(LoopTimeId);
        }

        Services.DestoryObj(SceneObject);
    }

    protected override void Awake()
    {
        BindEmailButtons();
        SetCodeBtnState(PlayerManager.Instance.EmailColdTime != 0 ? 2 : 1);
    }

    private static string Read(TextInput? input) => (input?.Value ?? string.Empty).Trim();

    /// <summary>The address first, then the password: one box at a time, and nothing is sent.</summary>
    private static bool RefuseEmpty(string account, string password)
    {
        if (account.Length == 0)
        {
            SignInReply.ShowError("The account cannot be empty");
            return true;
        }

        if (password.Length == 0)
        {
            SignInReply.ShowError("The password cannot be empty");
            return true;
        }

        return false;
    }

    private void SetCodeButton(bool interactable, string label)
    {
        if (Email_Register_VerificBtn is not null)
        {
            Email_Register_VerificBtn.Interactable = interactable;
        }

        if (Email_Register_VerificText is not null)
        {
            Email_Register_VerificText.Value = label;
        }
    }
}
