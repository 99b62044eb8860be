using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.EndToEnd.Tests.Fixtures;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.EndToEnd.Tests;

public sealed class DeviceLoginTests
{
    [Fact]
    public async Task Start_up_opens_the_login_panel_after_both_sign_in_preparations_and_the_game_open_event()
    {
        var moments = new StartUpMoments();
        Log.AddSink(moments);
        try
        {
            await using var session = await ClientSession.StartAsync();

            var login = session.Driver.WaitForPanel(PrePath.LoginPanel);

            var google = Assert.Single(moments.Seen, m => m.Line == "初始化Gg+");
            var facebook = Assert.Single(moments.Seen, m => m.Line.StartsWith("初始化FB+", StringComparison.Ordinal));
            Assert.True(moments.Seen.IndexOf(google) < moments.Seen.IndexOf(facebook));
            Assert.All((StartUpMoments.Moment[])[google, facebook], m => Assert.False(m.LoginPanelOpen));
            Assert.All((StartUpMoments.Moment[])[google, facebook], m => Assert.True(m.GameOpenSent));
            Assert.Same(GlobalManager.Instance.Layer1, login.Transform.Parent);
            Assert.Same(GlobalManager.Instance.Layer3, ClientScreen.Panel(PrePath.MaskPanel)!.Transform.Parent);
            var gameOpen = Assert.Single(ClientScreen.AnalyticsEvents(), e => e.Name == "game_open");
            Assert.Empty(gameOpen.Parameters);
        }
        finally
        {
            Log.RemoveSink(moments);
        }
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
        Assert.Same(GlobalManager.Instance.Layer1, ClientScreen.Panel(PrePath.EnterPanel)!.Transform.Parent);
        Assert.Null(ClientScreen.Panel(PrePath.LoginPanel));
    }

    [Fact]
    public async Task With_the_server_down_the_tap_shows_the_server_error_and_a_tap_after_it_is_back_signs_in()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.WaitForPanel(PrePath.LoginPanel);
        await session.Server.StopAsync();

        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Device");
        session.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box");

        Assert.Equal(("Sever error, please try again later", "Error"), ClientScreen.MessageBox?.Content);
        Assert.Empty(ClientSession.Player.Token);
        session.Driver.ConfirmMessageBox();
        session.Driver.StepUntil(() => !M_Global_Mask.Instance.NetWattingPanel!.ActiveSelf, "the wait panel to close");

        await session.Server.StartAsync();
        session.LoginByDevice();

        Assert.NotEmpty(ClientSession.Player.Token);
        Assert.Null(ClientScreen.Panel(PrePath.LoginPanel));
    }

    /// <summary>Notes, for each client log line, whether the login panel and the "game_open" event existed at that moment.</summary>
    private sealed class StartUpMoments : ILogSink
    {
        public List<Moment> Seen { get; } = [];

        public void Write(in LogEntry entry)
        {
            if (!entry.Message.StartsWith("初始化", StringComparison.Ordinal))
            {
                return;
            }

            // Written on the main thread during the start-up, so the current world is the client's.
            var file = ClientSession.Attribution.EventsFile;
            lock (Seen)
            {
                Seen.Add(new Moment(
                    entry.Message,
                    LoadManager.Instance.panelDic.ContainsKey(PrePath.LoginPanel),
                    File.Exists(file) && File.ReadAllText(file).Contains("\"game_open\"", StringComparison.Ordinal)));
            }
        }

        public sealed record Moment(string Line, bool LoginPanelOpen, bool GameOpenSent);
    }
}
