using QuickSums.Client.Shell;
using QuickSums.EndToEnd.Tests.Fixtures;

namespace QuickSums.EndToEnd.Tests;

public sealed class DeviceLoginTests
{
    [Fact]
    public async Task Start_up_opens_the_login_panel_after_both_sign_in_preparations_and_the_game_open_event()
    {
        await using var session = await ClientSession.StartAsync();

        var login = session.WaitForPanel(PrePath.LoginPanel);

        Assert.Same(GlobalManager.Instance.Layer1, login.Transform.Parent);
        Assert.NotNull(ClientSession.Panel(PrePath.MaskPanel));
        Assert.Same(GlobalManager.Instance.Layer3, ClientSession.Panel(PrePath.MaskPanel)!.Transform.Parent);
        var gameOpen = Assert.Single(session.AnalyticsEvents(), e => e.Name == "game_open");
        Assert.Empty(gameOpen.Parameters);
    }

    [Fact]
    public async Task A_device_login_fills_the_session_and_hands_over_to_the_loading_screen()
    {
        await using var session = await ClientSession.StartAsync();

        session.LoginByDevice();

        var player = ClientSession.Player;
        Assert.Equal(15, player.CurrentPower);
        Assert.Equal(15, player.MaxPower);
        Assert.Equal(0, player.Coin);
        Assert.NotEmpty(player.Token);
        Assert.Same(GlobalManager.Instance.Layer1, ClientSession.Panel(PrePath.EnterPanel)!.Transform.Parent);
        Assert.Null(ClientSession.Panel(PrePath.LoginPanel));
    }

    [Fact]
    public async Task With_the_server_down_the_tap_shows_the_server_error_and_a_tap_after_it_is_back_signs_in()
    {
        await using var session = await ClientSession.StartAsync();
        session.WaitForPanel(PrePath.LoginPanel);
        await session.Server.StopAsync();

        session.Tap(PrePath.LoginPanel, "Buttons/Device");
        session.WaitUntil(() => session.MessageBox() is not null, "the error box");

        Assert.Equal(("Sever error, please try again later", "Error"), session.MessageBox());
        Assert.Empty(ClientSession.Player.Token);
        session.ConfirmMessageBox();
        session.WaitUntil(() => !M_Global_Mask.Instance!.NetWattingPanel!.ActiveSelf, "the wait panel to close");

        await session.Server.StartAsync();
        session.LoginByDevice();

        Assert.NotEmpty(ClientSession.Player.Token);
        Assert.Null(ClientSession.Panel(PrePath.LoginPanel));
    }
}
