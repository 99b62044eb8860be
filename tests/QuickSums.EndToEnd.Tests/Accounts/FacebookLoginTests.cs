using QuickSums.Client.Accounts;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.EndToEnd.Tests.Fixtures;
using QuickSums.Engine;
using QuickSums.Sdk.SignIn;

namespace QuickSums.EndToEnd.Tests.Accounts;

public sealed class FacebookLoginTests : IDisposable
{
    public FacebookLoginTests() => LogUtil.IsLogOpen = true;

    public void Dispose() => LogUtil.IsLogOpen = false;

    [Fact]
    public async Task A_sign_in_through_the_picker_reaches_the_loading_screen_with_four_fields()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.WaitForPanel(PrePath.LoginPanel);

        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Facebook");
        session.WaitForPicker();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AccountSteps.WaitPanelShown);
        session.ContinueAs("ada.lovelace");
        session.Driver.WaitForPanel(PrePath.EnterPanel);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(["machineCode", "loginType", "rawResult", "gameUnionId"], AccountSteps.LastContentFields.Select(f => f.Key));
        var fields = AccountSteps.LastContentFields.ToDictionary();
        Assert.Equal("2", fields["loginType"]);
        Assert.Equal("1", fields["gameUnionId"]);
        var token = FaceBookManager.Instance.Sdk.CurrentAccessToken!;
        Assert.Contains(token.TokenString, fields["rawResult"], StringComparison.Ordinal);
        Assert.Contains("<color=Red>UserId：" + token.UserId + "</color>", session.Log.Messages);
        Assert.Contains("<color=Red>AccessToken：</color>", session.Log.Messages);
        Assert.DoesNotContain(session.Log.Messages, m => m.Contains(token.TokenString, StringComparison.Ordinal));
        Assert.Null(ClientScreen.Panel(PrePath.LoginPanel));

        // The sign-in opened the wait panel twice: the first reveal must not leave it, hidden, at full alpha for the next call.
        session.Host.AdvanceClock(1f);
        Assert.Equal(0f, M_Global_Mask.Instance.NetWattingPanel!.GetComponent<FadeGroup>()!.Alpha);
    }

    [Fact]
    public async Task The_same_account_signs_in_again_as_the_same_player_and_another_account_as_another()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.WaitForPanel(PrePath.LoginPanel);
        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Facebook");
        session.ContinueAs("grace.hopper");
        session.Driver.WaitForPanel(PrePath.EnterPanel);
        var rid = ClientSession.Player.Rid;

        var again = SignInAgainAs(session, "grace.hopper");
        var other = SignInAgainAs(session, "alan.turing");

        Assert.NotNull(rid);
        Assert.Equal(rid, again);
        Assert.NotEqual(rid, other);
    }

    [Fact]
    public async Task A_cancelled_picker_closes_the_wait_panel_and_shows_the_Facebook_error()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.WaitForPanel(PrePath.LoginPanel);

        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Facebook");
        session.CancelPicker();

        Assert.Equal((FbLoginMgr.ErrorText, "Error"), session.Driver.WaitForMessageBox().Content);
        Assert.Contains(session.Log.Messages, m => m.StartsWith("Cancelled Response:", StringComparison.Ordinal));
        session.Driver.StepUntil(() => !AccountSteps.WaitPanelShown, "the wait panel to close");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AccountSteps.AnyCallSent);
        Assert.NotNull(ClientScreen.Panel(PrePath.LoginPanel));
    }

    [Fact]
    public async Task A_tap_before_the_SDK_is_ready_starts_the_login_by_itself_once_it_is()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.WaitForPanel(PrePath.LoginPanel);
        // As at start-up with an SDK that has not reported yet.
        var sdk = new StandInFacebookSdk(session.Configuration.SignIn) { InitDelaySeconds = 1f };
        FaceBookManager.Instance.Sdk = sdk;
        FbLoginMgr.Instance.IsInitDone = false;

        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Facebook");

        Assert.True(FbLoginMgr.Instance.IsLoginPending);
        Assert.Null(AccountPicker.Current);
        Assert.Null(ClientScreen.MessageBox?.Content);
        Assert.False(AccountSteps.WaitPanelShown);
        session.WaitForPicker();
        Assert.True(sdk.IsInitialized);
        Assert.False(FbLoginMgr.Instance.IsLoginPending);
        session.ContinueAs("ada.lovelace");
        session.Driver.WaitForPanel(PrePath.EnterPanel);
    }

    [Fact]
    public async Task The_server_refuses_a_tampered_access_token()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.WaitForPanel(PrePath.LoginPanel);
        FaceBookManager.Instance.Sdk = new TamperedSignIns.Facebook(FaceBookManager.Instance.Sdk);

        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Facebook");
        session.ContinueAs("ada.lovelace");

        Assert.Equal((FbLoginMgr.ErrorText, "Error"), session.Driver.WaitForMessageBox().Content);
        Assert.True(AccountSteps.AnyCallSent);
        Assert.Empty(ClientSession.Player.Token);
        Assert.NotNull(ClientScreen.Panel(PrePath.LoginPanel));
    }

    /// <summary>A second Facebook login in the same run; answers the rid the server gave.</summary>
    private static string? SignInAgainAs(ClientSession session, string account)
    {
        var token = ClientSession.Player.Token;
        FbLoginMgr.Instance.LoginIn();
        session.ContinueAs(account);
        session.Driver.StepUntil(() => ClientSession.Player.Token != token, "the second login");
        return ClientSession.Player.Rid;
    }
}
