using System.Text.RegularExpressions;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.EndToEnd.Tests.Fixtures;
using QuickSums.Engine;
using QuickSums.Sdk.SignIn;

namespace QuickSums.EndToEnd.Tests.Accounts;

/// <summary>What a player does on the login screen, the e-mail panel and the sign-in picker.</summary>
internal static partial class AccountSteps
{
    public const string Email = PrePath.EmailPanel;

    /// <summary>The content fields of the last server call, in the order they were added.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> LastContentFields => [.. Utils.Instance.httpManager!.contentDic];

    /// <summary>Whether a call has been sent: the form is built only when one goes out.</summary>
    public static bool AnyCallSent => Utils.Instance.httpManager!.msgDic.Count > 0;

    public static SceneObject OpenEmailPanel(this ClientSession session)
    {
        session.Driver.WaitForPanel(PrePath.LoginPanel);
        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Email");
        return session.Driver.WaitForPanel(Email);
    }

    /// <summary>Taps the input and types the text, as a player would; the next tap ends the edit (Enter would also send the panel).</summary>
    public static void Fill(this ClientSession session, string inputPath, string text)
    {
        session.Driver.Tap(Email, inputPath);
        session.Host.TypeText(text);
    }

    public static TextInput Input(string inputPath) => ClientScreen.Panel(Email)!.Find(inputPath)!.GetComponent<TextInput>()!;

    public static string CodeButtonLabel => ClientScreen.Panel(Email)!.Find("RegisterView/Get/Label")!.GetComponent<Text>()!.Value;

    public static bool CodeButtonReady => ClientScreen.Panel(Email)!.Find("RegisterView/Get")!.GetComponent<Button>()!.Interactable;

    /// <summary>Requests a code in the register view and reads it from the mail the server wrote.</summary>
    public static string RequestCode(this ClientSession session, string address, string password)
    {
        session.Fill("RegisterView/Account", address);
        session.Fill("RegisterView/Password", password);
        var before = Directory.Exists(session.Server.OutboxFolder) ? Directory.GetFiles(session.Server.OutboxFolder, "*.eml").Length : 0;
        session.Driver.Tap(Email, "RegisterView/Get");
        Assert.Equal(("Send success", "Tip"), session.Driver.WaitForMessageBox().Content);
        session.Driver.ConfirmMessageBox();
        var mails = Directory.GetFiles(session.Server.OutboxFolder, "*.eml").Order().ToList();
        Assert.Equal(before + 1, mails.Count);
        return CodePattern().Match(File.ReadAllText(mails[^1])).Groups[1].Value;
    }

    /// <summary>Registers the account from the login view and returns to the login view.</summary>
    public static void Register(this ClientSession session, string address, string password)
    {
        session.Driver.Tap(Email, "LoginView/Register");
        var code = session.RequestCode(address, password);
        session.Fill("RegisterView/Code", code);
        session.Driver.Tap(Email, "RegisterView/Register");
        Assert.Equal(("Register success", "Tip"), session.Driver.WaitForMessageBox().Content);
        session.Driver.ConfirmMessageBox();
    }

    public static void SignInByEmail(this ClientSession session, string address, string password)
    {
        session.Fill("LoginView/Account", address);
        session.Fill("LoginView/Password", password);
        session.Driver.Tap(Email, "LoginView/Login");
    }

    /// <summary>Waits for the sign-in picker, laid out and ready for taps.</summary>
    public static AccountPicker WaitForPicker(this ClientSession session)
    {
        session.Driver.StepUntil(() => AccountPicker.Current is not null, "the sign-in picker");
        session.Host.Step();
        return AccountPicker.Current!;
    }

    /// <summary>Picks the listed account of that name and continues.</summary>
    public static void ContinueAs(this ClientSession session, string account)
    {
        var picker = session.WaitForPicker();
        var index = AccountPicker.DefaultAccounts.ToList().IndexOf(account);
        if (index >= 0)
        {
            session.Driver.Tap(picker.AccountButtons[index].SceneObject);
        }
        else
        {
            session.Driver.Tap(picker.NameField.SceneObject);
            session.Host.TypeText(account);
        }

        session.Driver.Tap(picker.ContinueButton.SceneObject);
    }

    public static void CancelPicker(this ClientSession session) => session.Driver.Tap(session.WaitForPicker().CancelButton.SceneObject);

    public static bool WaitPanelShown => M_Global_Mask.Instance.NetWattingPanel!.ActiveSelf;

    [GeneratedRegex(@"verification code is (\d{6})")]
    private static partial Regex CodePattern();
}
