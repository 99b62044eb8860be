using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Server;
using QuickSums.Client.Tests.Shell;

namespace QuickSums.Client.Tests.Accounts;

/// <summary>The login screen's device button against a loopback server that records the request.</summary>
public sealed class DeviceLoginTests : IDisposable
{
    private readonly LocalReplyServer server = new();
    private readonly ClientWorld client;

    public DeviceLoginTests() => client = new ClientWorld(server.Endpoint);

    private static QuickSums.Engine.SceneObject LoginPanel => LoadManager.Instance.panelDic[PrePath.LoginPanel];

    [Fact]
    public void The_device_button_sends_exactly_the_machine_code_login_type_1_and_access_token_1()
    {
        TapDevice();
        server.WaitForRequests(1);

        var content = ClientWorld.Decrypt(server.Requests[0][0].Value);
        Assert.Equal($"machineCode={ClientWorld.Utils.GetEquipmentCode()}&loginType=1&accessToken=1", content);
        Assert.Equal("KavuGameCoinHttpLogicApi_Login", server.Requests[0][4].Value);
    }

    [Fact]
    public void A_failed_attempt_with_another_method_then_the_device_button_sends_type_1_again()
    {
        PlayerManager.Instance.LoginType = 2;
        ClientWorld.Utils.AddContentDic("mailAccount", "ada@example.com");
        ClientWorld.Utils.AddContentDic("password", "orbit-Sum5");
        TapDevice();
        server.WaitForRequests(1);

        Assert.Equal($"machineCode={ClientWorld.Utils.GetEquipmentCode()}&loginType=1&accessToken=1", ClientWorld.Decrypt(server.Requests[0][0].Value));
    }

    [Fact]
    public void An_accepted_login_opens_the_loading_screen_in_layer_1_and_removes_the_login_panel()
    {
        TapDevice();
        server.Answer(Replies.Login(token: "t-9"));
        client.Driver.StepUntil(() => ClientScreen.Panel(PrePath.EnterPanel) is not null, "the loading screen", TimeSpan.FromSeconds(5));
        client.Host.Step();

        Assert.Equal("t-9", PlayerManager.Instance.Token);
        Assert.Same(GlobalManager.Instance.Layer1, LoadManager.Instance.panelDic[PrePath.EnterPanel].Transform.Parent);
        Assert.False(LoadManager.Instance.panelDic.ContainsKey(PrePath.LoginPanel));
        Assert.False(EventManager.Instance.listenerDic.ContainsKey(GlobalEventType.LoginSuccess));
    }

    [Theory]
    [InlineData("{\"code\":\"1002\",\"content\":\"ACCOUNT_BLOCKED\"}")]
    [InlineData("<html>502</html>")]
    public void Any_refusal_shows_the_server_error_box_and_leaves_the_login_screen(string reply)
    {
        TapDevice();
        server.Answer(reply);
        client.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(5));

        var box = LoadManager.Instance.panelDic[PrePath.CommessagePanel];
        Assert.Equal("Sever error, please try again later", box.Find("CenterText")!.GetComponent<QuickSums.Engine.Text>()!.Value);
        Assert.Equal("Error", box.Find("CenterTip")!.GetComponent<QuickSums.Engine.Text>()!.Value);
        Assert.True(box.Find("Type1")!.ActiveSelf);
        Assert.True(LoadManager.Instance.panelDic.ContainsKey(PrePath.LoginPanel));
        Assert.Empty(PlayerManager.Instance.Token);
    }

    [Fact]
    public void A_test_run_draws_a_fresh_machine_code_and_stores_nothing()
    {
        PlayerManager.Instance.IsTest = true;
        var codes = Enumerable.Range(0, 20).Select(_ =>
        {
            LoginPanel.GetComponent<QuickSums.Client.Accounts.M_Global_Login>()!.InitDeviceAccount();
            return PlayerManager.Instance.MachineCode!;
        }).ToList();

        Assert.All(codes, c => Assert.InRange(long.Parse(c, System.Globalization.CultureInfo.InvariantCulture), 1, 99_999_999));
        Assert.True(codes.Distinct().Count() > 1);
        Assert.Equal(1, PlayerManager.Instance.LoginType);
        Assert.Equal("1", PlayerManager.Instance.AccountToken);
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    private void TapDevice() => Assert.True(client.Host.Click(LoginPanel.Find("Buttons/Device")!));
}
