using System.Text.RegularExpressions;
using QuickSums.Client.Shell;
using QuickSums.EndToEnd.Tests.Fixtures;
using QuickSums.Engine;
using QuickSums.Sdk.SignIn;

namespace QuickSums.EndToEnd.Tests.Accounts;

/// <summary>What a player does on the login screen, the e-mail panel and the sign-in picker.</summary>
internal static partial class AccountSteps
{
    public const string Email = PrePath.EmailPanel;

    /// <summary>The content fields of the last server call, in the order they were added.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> LastContentFields => [.. Utils.Instance!.httpManager!.contentDic];

    /// <summary>Whether a call has been sent: the form is built only when one goes out.</summary>
    public static bool AnyCallSent => Utils.Instance!.httpManager!.msgDic.Count > 0;

    public static SceneObject OpenEmailPanel(this ClientSession session)
    {
        session.WaitForPanel(PrePath.LoginPanel);
        session.Tap(PrePath.LoginPanel, "Buttons/Email");
        return session.WaitForPanel(Email);
    }

    /// <summary>Taps the input and types the text, as a player would; the next tap ends the edit (Enter would also send the panel).</summary>
    public static void Fill(this ClientSession session, string inputPath, string text)
    {
        session.Tap(Email, inputPath);
        session.Host.TypeText(text);
    }

    public static TextInput Input(string inputPath) => ClientSession.Panel(Email)!.Find(inputPath)!.GetComponent<TextInput>()!;

    public static string CodeButtonLabel => ClientSession.Panel(Email)!.Find("RegisterView/Get/Label")!.GetComponent<Text>()!.Value;

    public static bool CodeButtonReady => ClientSession.Panel(Email)!.Find("RegisterView/Get")!.GetComponent<Button>()!.Interactable;

    /// <summary>Waits for a message box and answers its text and tip.</summary>
    public static (string Text, string Tip) WaitForMessageBox(this ClientSession session, float maxSeconds = 10f)
    {
        session.WaitUntil(() => session.MessageBox() is not null, "a message box", maxSeconds);
        return session.MessageBox()!.Value;
    }

    /// <summary>Requests a code in the register view and reads it from the mail the server wrote.</summary>
    public static string RequestCode(this ClientSession session, string address, string password)
    {
        session.Fill("RegisterView/Account", address);
        session.Fill("RegisterView/Password", password);
        var before = Directory.Exists(session.Server.OutboxFolder) ? Directory.GetFiles(session.Server.OutboxFolder, "*.eml").Length : 0;
        session.Tap(Email, "RegisterView/Get");
        Assert.Equal(("Send success", "Tip"), session.WaitForMessageBox());
        session.ConfirmMessageBox();
        var mails = Directory.GetFiles(session.Server.OutboxFolder, "*.eml").Order().ToList();
        Assert.Equal(before + 1, mails.Count);
        return CodePattern().Match(File.ReadAllText(mails[^1])).Groups[1].Value;
    }

    /// <summary>Registers the account from the login view and returns to the login view.</summary>
    public static void Register(this ClientSession session, string address, string password)
    {
        session.Tap(Email, "LoginView/Register");
        var code = session.RequestCode(address, password);
        session.Fill("RegisterView/Code", code);
        session.Tap(Email, "RegisterView/Register");
        Assert.Equal(("Register success", "Tip"), session.WaitForMessageBox());
        session.ConfirmMessageBox();
    }

    public static void SignInByEmail(this ClientSession session, string address, string password)
    {
        session.Fill("LoginView/Account", address);
        session.Fill("LoginView/Password", password);
        session.Tap(Email, "LoginView/Login");
    }

    /// <summary>Waits for the sign-in picker, laid out and ready for taps.</summary>
    public static AccountPicker WaitForPicker(this ClientSession session)
    {
        session.WaitUntil(() => AccountPicker.Current is not null, "the sign-in picker");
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
            session.Tap(picker.AccountButtons[index].SceneObject);
        }
        else
        {
            session.Tap(picker.NameField.SceneObject);
            session.Host.TypeText(account);
        }

        session.Tap(picker.ContinueButton.SceneObject);
    }

    public static void CancelPicker(this ClientSession session) => session.Tap(session.WaitForPicker().CancelButton.SceneObject);

    public static bool WaitPanelShown => M_Global_Mask.Instance!.NetWattingPanel!.ActiveSelf;

    [GeneratedRegex(@"verification code is (\d{6})")]
    private static partial Regex CodePattern();
}
