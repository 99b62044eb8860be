using QuickSums.Client.Accounts;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.EndToEnd.Tests.Fixtures;
using QuickSums.Engine.Diagnostics;
using QuickSums.Sdk.SignIn;

namespace QuickSums.EndToEnd.Tests.Accounts;

public sealed class GoogleLoginTests
{
    [Fact]
    public async Task A_sign_in_through_the_picker_reaches_the_loading_screen_with_five_fields_in_order()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.WaitForPanel(PrePath.LoginPanel);

        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Google");
        session.ContinueAs("katherine.johnson");
        session.Driver.WaitForPanel(PrePath.EnterPanel);

        var service = GoogleManager.Instance.Service;
        Assert.Equal(
            [
                new("machineCode", ClientSession.Player.MachineCode!),
                new("loginType", "3"),
                new("webClientId", session.Configuration.SignIn.GoogleWebClientId),
                new("userId", service.LocalUserId),
                new KeyValuePair<string, string>("accessToken", service.GetIdToken()),
            ],
            AccountSteps.LastContentFields);
        Assert.DoesNotContain(session.Log.Messages, m => m.Contains(service.GetIdToken(), StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_failed_authentication_logs_the_failure_and_its_message_before_the_error_box()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.WaitForPanel(PrePath.LoginPanel);
        var order = new BoxWatchingSink();
        Log.AddSink(order);
        try
        {
            session.Driver.Tap(PrePath.LoginPanel, "Buttons/Google");
            session.CancelPicker();

            Assert.Equal((GgLoginMgr.ErrorText, "Error"), session.Driver.WaitForMessageBox().Content);
        }
        finally
        {
            Log.RemoveSink(order);
        }

        var failure = order.Lines.FindIndex(l => l.Message == "谷歌登录失败");
        Assert.True(failure >= 0, "The failure was not logged.");
        Assert.False(order.Lines[failure].BoxOpen);
        Assert.Equal("The player cancelled the sign-in.", order.Lines[failure + 1].Message);
        Assert.False(order.Lines[failure + 1].BoxOpen);
        session.Driver.StepUntil(() => !AccountSteps.WaitPanelShown, "the wait panel to close");
        Assert.False(AccountSteps.AnyCallSent);
    }

    [Fact]
    public async Task A_failing_set_up_is_retried_at_the_tap_and_shows_nothing()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.WaitForPanel(PrePath.LoginPanel);
        GoogleManager.Instance.Service = new StandInGamesSignIn(session.Configuration.SignIn) { FailInitialize = true };
        GgLoginMgr.Instance.IsInitDone = false;

        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Google");
        session.Host.Step(10);

        Assert.Null(AccountPicker.Current);
        Assert.Null(ClientScreen.MessageBox?.Content);
        Assert.True(GgLoginMgr.Instance.IsLoginPending);
        Assert.Contains("The games service is not available on this device.", session.Log.Messages);
    }

    [Fact]
    public async Task The_same_account_signs_in_again_as_the_same_player()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.WaitForPanel(PrePath.LoginPanel);
        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Google");
        session.ContinueAs("ada.lovelace");
        session.Driver.WaitForPanel(PrePath.EnterPanel);
        var (rid, token) = (ClientSession.Player.Rid, ClientSession.Player.Token);

        GgLoginMgr.Instance.LoginIn();
        session.ContinueAs("ada.lovelace");
        session.Driver.StepUntil(() => ClientSession.Player.Token != token, "the second login");

        Assert.Equal(rid, ClientSession.Player.Rid);
    }

    [Fact]
    public async Task The_server_refuses_a_tampered_ID_token()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.WaitForPanel(PrePath.LoginPanel);
        GoogleManager.Instance.Service = new TamperedSignIns.Google(GoogleManager.Instance.Service);

        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Google");
        session.ContinueAs("ada.lovelace");

        Assert.Equal((GgLoginMgr.ErrorText, "Error"), session.Driver.WaitForMessageBox().Content);
        Assert.True(AccountSteps.AnyCallSent);
        Assert.Empty(ClientSession.Player.Token);
    }

    [Fact]
    public async Task With_other_logins_closed_both_buttons_only_show_their_error()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.WaitForPanel(PrePath.LoginPanel);
        ClientSession.Player.CloseOtherLogin = true;

        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Facebook");
        Assert.Equal((FbLoginMgr.ErrorText, "Error"), session.Driver.WaitForMessageBox().Content);
        session.Driver.ConfirmMessageBox();
        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Google");
        Assert.Equal((GgLoginMgr.ErrorText, "Error"), session.Driver.WaitForMessageBox().Content);

        Assert.Null(AccountPicker.Current);
        Assert.False(AccountSteps.WaitPanelShown);
        Assert.False(AccountSteps.AnyCallSent);
    }

    /// <summary>Records each log line with whether a message box was open when it was written.</summary>
    private sealed class BoxWatchingSink : ILogSink
    {
        public List<(string Message, bool BoxOpen)> Lines { get; } = [];

        public void Write(in LogEntry entry) => Lines.Add((entry.Message, ClientScreen.MessageBox is not null));
    }
}
