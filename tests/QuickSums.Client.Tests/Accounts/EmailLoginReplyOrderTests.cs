using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Server;
using QuickSums.Client.Tests.Shell;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Accounts;

/// <summary>The e-mail login reads the server's reply before it closes the panel, so a reply it cannot use loses nothing typed.</summary>
public sealed class EmailLoginReplyOrderTests : IDisposable
{
    private readonly LocalReplyServer server = new();
    private readonly ClientWorld world;
    private readonly SceneObject panel;

    public EmailLoginReplyOrderTests()
    {
        world = new ClientWorld(server.Endpoint);
        panel = ClientWorld.Utils.CreatAdaptPrefebInLayer(PrePath.EmailPanel, 1);
        world.Host.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        server.Dispose();
    }

    [Theory]
    [InlineData("{\"code\":\"1001\",\"content\":{\"coin\":1}}")]
    [InlineData("{\"code\":\"1001\",\"content\":\"not an object\"}")]
    public void An_unreadable_reply_keeps_the_panel_with_its_inputs_and_signs_nobody_in(string reply)
    {
        var signedIn = false;
        EventManager.Instance.AddListener(GlobalEventType.LoginSuccess, this, _ => signedIn = true);
        SignIn();

        server.Answer(reply);
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(5));

        Assert.Equal(("Sever error, please try again later", "Error"), ClientScreen.MessageBox?.Content);
        Assert.False(panel.IsDestroyed);
        Assert.Same(panel, ClientScreen.Panel(PrePath.EmailPanel));
        Assert.Equal("ada@example.com", panel.Find("LoginView/Account")!.GetComponent<TextInput>()!.Value);
        Assert.Equal("orbit-Sum5", panel.Find("LoginView/Password")!.GetComponent<TextInput>()!.Value);
        Assert.False(signedIn);
        Assert.Empty(PlayerManager.Instance.Token);
    }

    [Fact]
    public void A_good_reply_closes_the_panel_before_the_login_screen_hears_of_it()
    {
        var panelOpenAtLogin = true;
        EventManager.Instance.AddListener(GlobalEventType.LoginSuccess, this, _ => panelOpenAtLogin = ClientScreen.Panel(PrePath.EmailPanel) is not null);
        SignIn();

        server.Answer(Replies.Login(token: "token-7"));
        world.Driver.StepUntil(() => PlayerManager.Instance.Token.Length > 0, "the session to be filled", TimeSpan.FromSeconds(5));

        Assert.False(panelOpenAtLogin);
        Assert.Equal("token-7", PlayerManager.Instance.Token);
        world.Host.Step();
        Assert.True(panel.IsDestroyed);
    }

    private void SignIn()
    {
        Fill("LoginView/Account", "ada@example.com");
        Fill("LoginView/Password", "orbit-Sum5");
        world.Driver.Tap(panel.Find("LoginView/Login")!);
        server.WaitForRequests(1);
    }

    private void Fill(string path, string text)
    {
        world.Driver.Tap(panel.Find(path)!);
        world.Host.TypeText(text);
    }
}
