using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.EndToEnd.Tests.Fixtures;

namespace QuickSums.EndToEnd.Tests.Accounts;

public sealed class EmailAccountTests
{
    private const string Password = "orbit-Sum5";

    [Fact]
    public async Task A_player_registers_with_a_mailed_code_then_signs_in_and_reaches_the_loading_screen()
    {
        await using var session = await ClientSession.StartAsync();
        var panel = session.OpenEmailPanel();
        Assert.True(panel.Find("LoginView")!.ActiveSelf);
        Assert.False(panel.Find("RegisterView")!.ActiveSelf);
        Assert.Equal(4, ClientSession.Player.LoginType);
        Assert.False(AccountSteps.AnyCallSent);

        session.Register("  ada@example.com  ", Password);

        Assert.True(panel.Find("LoginView")!.ActiveSelf);
        Assert.False(panel.Find("RegisterView")!.ActiveSelf);
        Assert.Equal(string.Empty, AccountSteps.Input("LoginView/Account").Value);
        bool? panelRegisteredAtSuccess = null;
        EventManager.Instance.AddListener(GlobalEventType.LoginSuccess, this, _ => panelRegisteredAtSuccess = ClientScreen.Panel(AccountSteps.Email) is not null);
        session.SignInByEmail("ada@example.com", Password);
        session.Driver.WaitForPanel(PrePath.EnterPanel);

        Assert.False(panelRegisteredAtSuccess);
        Assert.Null(ClientScreen.Panel(AccountSteps.Email));
        Assert.Null(ClientScreen.Panel(PrePath.LoginPanel));
        Assert.Equal(
            ["machineCode", "loginType", "accessToken", "mailAccount", "password"],
            AccountSteps.LastContentFields.Select(f => f.Key));
        var fields = AccountSteps.LastContentFields.ToDictionary();
        Assert.Equal("4", fields["loginType"]);
        Assert.Equal("1", fields["accessToken"]);
        Assert.Equal("ada@example.com", fields["mailAccount"]);
        Assert.NotEmpty(ClientSession.Player.Token);
        Assert.DoesNotContain(session.Log.Messages, m => m.Contains(Password, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_wrong_password_is_refused_and_the_panel_keeps_its_inputs()
    {
        await using var session = await ClientSession.StartAsync();
        session.OpenEmailPanel();
        session.Register("grace@example.com", Password);

        session.SignInByEmail("grace@example.com", "not-the-password");

        Assert.Equal(("Sorry, the account with this keycode was not found.", "Error"), session.Driver.WaitForMessageBox().Content);
        session.Driver.ConfirmMessageBox();
        Assert.NotNull(ClientScreen.Panel(AccountSteps.Email));
        Assert.Equal("grace@example.com", AccountSteps.Input("LoginView/Account").Value);
        Assert.Equal("not-the-password", AccountSteps.Input("LoginView/Password").Value);
        Assert.NotNull(ClientScreen.Panel(PrePath.LoginPanel));
    }

    public static TheoryData<string, string, string, string, string, string> InputErrors => new()
    {
        // view, address, password, code, button, message
        { "LoginView", "", "", "", "Login", "The account cannot be empty" },
        { "LoginView", "   ", Password, "", "Login", "The account cannot be empty" },
        { "LoginView", "ada@example.com", "", "", "Login", "The password cannot be empty" },
        { "LoginView", "ada@example.com", "   ", "", "Login", "The password cannot be empty" },
        { "RegisterView", "", "", "", "Get", "The account cannot be empty" },
        { "RegisterView", "ada@example.com", "", "", "Get", "The password cannot be empty" },
        { "RegisterView", "", "", "", "Register", "The account cannot be empty" },
        { "RegisterView", "ada@example.com", "", "123456", "Register", "The password cannot be empty" },
        { "RegisterView", "ada@example.com", Password, "", "Register", "The email code cannot be empty" },
    };

    [Theory]
    [MemberData(nameof(InputErrors))]
    public async Task Input_errors_are_reported_one_at_a_time_in_order_and_nothing_is_sent(
        string view, string address, string password, string code, string button, string message)
    {
        await using var session = await ClientSession.StartAsync();
        session.OpenEmailPanel();
        if (view == "RegisterView")
        {
            session.Driver.Tap(AccountSteps.Email, "LoginView/Register");
            session.Host.Step();
        }

        FillIfGiven(session, $"{view}/Account", address);
        FillIfGiven(session, $"{view}/Password", password);
        FillIfGiven(session, $"{view}/Code", code);
        session.Driver.Tap(AccountSteps.Email, $"{view}/{button}");

        Assert.Equal((message, "Error"), session.Driver.WaitForMessageBox().Content);
        Assert.False(AccountSteps.AnyCallSent);
    }

    private static void FillIfGiven(ClientSession session, string inputPath, string text)
    {
        if (text.Length > 0)
        {
            session.Fill(inputPath, text);
        }
    }
}
