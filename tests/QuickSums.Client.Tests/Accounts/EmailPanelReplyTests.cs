using QuickSums.Client.Accounts;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Shell;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Accounts;

public sealed class EmailPanelReplyTests : IDisposable
{
    // The default endpoint of the test world has no server behind it: every call fails on the network.
    private readonly ClientWorld world = new();
    private readonly SceneObject panel;

    public EmailPanelReplyTests()
    {
        panel = ClientWorld.Utils.CreatAdaptPrefebInLayer(PrePath.EmailPanel, 1);
        world.Host.Step();
    }

    private ElLoginMgr Mgr => panel.GetComponent<ElLoginMgr>()!;

    public void Dispose() => world.Dispose();

    public static TheoryData<string, string, string> Refusals => new()
    {
        { "login", "MAIL_VERIFY_FAIL", "Sorry, the account with this keycode was not found." },
        { "login", "BAD_REQUEST", "Sever error, please try again later" },
        { "code", "MAIL_ARLEADY_HAVE", "Mail account already register,please change your account" },
        { "code", "MAILACCOUNT_FORMAT_ERROR", "Mail account format error,please change your account" },
        { "code", "Post服务器错误", "Send failed,please try again later" },
        { "register", "CODE_CHECK_ERROR", "Verification code error" },
        { "register", "MAIL_ARLEADY_HAVE", "The account has been registered" },
        { "register", "Text错误", "Register Failed,please try again later" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_refusal_of_the_server_gets_its_own_message(string call, string message, string shown)
    {
        Action<string, string> handler = call switch
        {
            "login" => Mgr.OnEmailLoginFailed,
            "code" => Mgr.OnGetCodeFailed,
            _ => Mgr.OnRegisterFailed,
        };

        handler("1002", message);

        Assert.Equal((shown, "Error"), ClientScreen.MessageBox?.Content);
    }

    [Theory]
    [InlineData("LoginView/Login", "Sever error, please try again later")]
    [InlineData("RegisterView/Get", "Send failed,please try again later")]
    [InlineData("RegisterView/Register", "Register Failed,please try again later")]
    public void A_network_failure_gets_the_general_message_and_leaves_the_panel_as_it_was(string button, string shown)
    {
        var view = button.Split('/')[0];
        Mgr.ShowRegisterView(view == "RegisterView");
        world.Host.Step();
        Fill($"{view}/Account", "ada@example.com");
        Fill($"{view}/Password", "orbit-Sum5");
        if (view == "RegisterView")
        {
            Fill("RegisterView/Code", "123456");
        }

        Assert.True(world.Host.Click(panel.Find(button)!));
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(5));

        Assert.Equal((shown, "Error"), ClientScreen.MessageBox?.Content);
        Assert.False(panel.IsDestroyed);
        Assert.Equal("ada@example.com", panel.Find($"{view}/Account")!.GetComponent<TextInput>()!.Value);
        Assert.True(panel.Find("RegisterView/Get")!.GetComponent<Button>()!.Interactable);
        Assert.Equal("Get", panel.Find("RegisterView/Get/Label")!.GetComponent<Text>()!.Value);
    }

    public static TheoryData<string, string[], string[], string?> Sends => new()
    {
        { "LoginView/Login", ["ada@example.com", "orbit-Sum5"], ["machineCode=mc-7", "loginType=4", "accessToken=at-1", "mailAccount=ada@example.com", "password=orbit-Sum5"], null },
        { "RegisterView/Get", ["ada@example.com", "orbit-Sum5", ""], ["mailAccount=ada@example.com"], null },
        { "RegisterView/Register", ["ada@example.com", "orbit-Sum5", "123456"], ["machineCode=mc-7", "mailAccount=ada@example.com", "password=orbit-Sum5", "code=123456"], null },
        { "LoginView/Login", ["  ", "orbit-Sum5"], ["stale=1"], "The account cannot be empty" },
        { "LoginView/Login", ["ada@example.com", ""], ["stale=1"], "The password cannot be empty" },
        { "RegisterView/Get", ["", "orbit-Sum5", ""], ["stale=1"], "The account cannot be empty" },
        { "RegisterView/Get", ["ada@example.com", "", ""], ["stale=1"], "The password cannot be empty" },
        { "RegisterView/Register", ["ada@example.com", "orbit-Sum5", " "], ["stale=1"], "The email code cannot be empty" },
    };

    /// <summary>A call sends only its own fields, whatever an earlier call left; a refused one sends nothing (the earlier fields stay).</summary>
    [Theory]
    [MemberData(nameof(Sends))]
    public void Each_call_sends_exactly_its_fields_and_an_empty_box_sends_nothing(string button, string[] typed, string[] sent, string? refusal)
    {
        QuickSums.Client.Server.PlayerManager.Instance.GetPlayerData("mc-7", 4, "at-1");
        ClientWorld.Utils.ClearDic();
        ClientWorld.Utils.AddContentDic("stale", "1");
        var view = button.Split('/')[0];
        if (view == "RegisterView")
        {
            Assert.True(world.Host.Click(panel.Find("LoginView/Register")!));
        }

        string[] boxes = ["Account", "Password", "Code"];
        foreach (var (box, text) in boxes.Zip(typed).Where(b => b.Second.Length > 0))
        {
            Fill($"{view}/{box}", text);
        }

        Assert.True(world.Host.Click(panel.Find(button)!));

        Assert.Equal(sent, ClientWorld.Utils.httpManager!.contentDic.Select(f => f.Key + "=" + f.Value));
        if (refusal is not null)
        {
            Assert.Equal((refusal, "Error"), ClientScreen.MessageBox?.Content);
        }
    }

    [Fact]
    public void A_sent_code_cools_the_button_down_for_60_seconds_even_while_the_panel_is_closed()
    {
        Mgr.ShowRegisterView(true);
        Mgr.OnGetCodeSuccess(new System.Text.Json.Nodes.JsonObject());
        world.Host.Step();
        Assert.Equal(("Send success", "Tip"), ClientScreen.MessageBox?.Content);
        Assert.Equal((false, "60"), GetButton(panel));

        world.Host.AdvanceClock(1f);
        Assert.Equal((false, "59"), GetButton(panel));
        world.Driver.ConfirmMessageBox();
        Assert.True(world.Host.Click(panel.Find("RegisterView/Back")!));
        Assert.True(world.Host.Click(panel.Find("LoginView/Close")!));
        Assert.True(panel.IsDestroyed);
        world.Host.AdvanceClock(19f);
        var reopened = ClientWorld.Utils.CreatAdaptPrefebInLayer(PrePath.EmailPanel, 1);
        reopened.GetComponent<ElLoginMgr>()!.ShowRegisterView(true);
        world.Host.Step();
        Assert.Equal((false, "40"), GetButton(reopened));

        world.Host.AdvanceClock(41f);

        Assert.Equal((true, "Get"), GetButton(reopened));
        Assert.Equal(0, QuickSums.Client.Server.PlayerManager.Instance.EmailColdTime);
    }

    [Fact]
    public void The_address_accepts_pasting_and_editing_and_the_password_is_masked()
    {
        world.Host.Clipboard.SetText("ada@example.org");
        var account = panel.Find("LoginView/Account")!;
        Assert.True(world.Host.Click(account));

        world.Host.PressKey(KeyCode.V, control: true);
        world.Host.PressKey(KeyCode.Backspace);
        world.Host.PressKey(KeyCode.Backspace);
        world.Host.PressKey(KeyCode.Backspace);
        world.Host.TypeText("com");
        Fill("LoginView/Password", "orbit");
        world.Host.ClickAt(new System.Numerics.Vector2(10, 10));

        Assert.Equal("ada@example.com", account.GetComponent<TextInput>()!.Value);
        Assert.Equal("•••••", panel.Find("LoginView/Password/Text")!.GetComponent<Text>()!.Value);
    }

    private static (bool Interactable, string Label) GetButton(SceneObject emailPanel) =>
        (emailPanel.Find("RegisterView/Get")!.GetComponent<Button>()!.Interactable, emailPanel.Find("RegisterView/Get/Label")!.GetComponent<Text>()!.Value);

    private void Fill(string path, string text)
    {
        Assert.True(world.Host.Click(panel.Find(path)!));
        world.Host.TypeText(text);
    }
}
