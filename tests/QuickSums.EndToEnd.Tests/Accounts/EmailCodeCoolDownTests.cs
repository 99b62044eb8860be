using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Configuration;
using QuickSums.EndToEnd.Tests.Fixtures;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Configuration;

namespace QuickSums.EndToEnd.Tests.Accounts;

/// <summary>
/// The code button's cool-down over a minute of game time. The host is not paced by the wall clock,
/// so the minute is advanced rather than waited; only the server's replies are waited for.
/// </summary>
public sealed class EmailCodeCoolDownTests : IAsyncDisposable
{
    private static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(10);

    private PlatformServerProcess? server;
    private HeadlessHost? host;
    private ClientDriver? driver;

    private HeadlessHost Host => host!;

    private ClientDriver Driver => driver!;

    private static float Now => World.Current.Clock.Elapsed;

    private static SceneObject? EmailPanel => LoadManager.Instance.panelDic.GetValueOrDefault(PrePath.EmailPanel);

    [Fact]
    public async Task The_cool_down_outlives_the_panel_and_ends_a_minute_after_the_request()
    {
        await BootAsync();
        OpenRegisterView();
        Type("RegisterView/Account", "katherine@example.com");
        Type("RegisterView/Password", "orbit-Sum5");

        Tap("RegisterView/Get");
        Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the code request's reply", ReplyTimeout);
        var requested = Now;
        Assert.Equal("Send success", ClientScreen.MessageBox?.Text);
        Assert.Equal("60", AccountSteps.CodeButtonLabel);
        Assert.False(AccountSteps.CodeButtonReady);

        Host.AdvanceClock(1.1f);
        Assert.Equal("59", AccountSteps.CodeButtonLabel);
        Driver.ConfirmMessageBox();

        AdvanceTo(requested + 10f);
        Tap("RegisterView/Back");
        Tap("LoginView/Close");
        Host.Step();
        Assert.Null(EmailPanel);

        AdvanceTo(requested + 20.4f);
        OpenRegisterView();
        Assert.Equal(40, PlayerManager.Instance.EmailColdTime);
        Assert.Equal("40", AccountSteps.CodeButtonLabel);
        Assert.False(AccountSteps.CodeButtonReady);
        Host.AdvanceClock(1f);
        Assert.Equal("39", AccountSteps.CodeButtonLabel);

        AdvanceTo(requested + 59.5f);
        Assert.False(AccountSteps.CodeButtonReady);
        AdvanceTo(requested + 61.2f);
        Assert.True(AccountSteps.CodeButtonReady);
        Assert.Equal("Get", AccountSteps.CodeButtonLabel);

        Host.AdvanceClock(5f);
        Assert.Equal(0, PlayerManager.Instance.EmailColdTime);
        Assert.Equal("Get", AccountSteps.CodeButtonLabel);
    }

    [Fact]
    public async Task The_first_opening_of_a_run_shows_a_ready_code_button()
    {
        await BootAsync();

        OpenRegisterView();

        Assert.Equal("Get", AccountSteps.CodeButtonLabel);
        Assert.True(AccountSteps.CodeButtonReady);
        Assert.Equal(0, PlayerManager.Instance.EmailColdTime);
    }

    public async ValueTask DisposeAsync()
    {
        host?.Dispose();
        if (server is not null)
        {
            await server.DisposeAsync();
        }

        ClientStartup.ResetProcessState();
    }

    private async Task BootAsync()
    {
        server = await PlatformServerProcess.StartAsync();
        var configuration = GameConfiguration.From(SettingsLoader.Load(new SettingsSources()));
        configuration.Platform.Endpoint = server.Endpoint;
        configuration.Attribution.CollectorUrl = string.Empty;
        ClientStartup.ResetProcessState();
        host = new HeadlessHost(new HeadlessOptions { RealTimePacing = false });
        driver = new ClientDriver(host);
        ClientStartup.Boot(host.World, configuration);
        Host.Step(2);
    }

    private void OpenRegisterView()
    {
        Tap(LoadManager.Instance.panelDic[PrePath.LoginPanel].Find("Buttons/Email")!);
        Host.Step();
        Tap("LoginView/Register");
        Host.Step();
    }

    private void Type(string inputPath, string text)
    {
        Tap(inputPath);
        Host.TypeText(text);
    }

    private void Tap(string childPath) => Tap(EmailPanel!.Find(childPath)!);

    private void Tap(SceneObject target) => Driver.Tap(target);

    private void AdvanceTo(float gameTime) => Host.AdvanceClock(gameTime - Now);
}
