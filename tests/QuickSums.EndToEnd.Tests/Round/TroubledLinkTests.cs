using QuickSums.Client.Accounts;
using QuickSums.Client.Ads;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.EndToEnd.Tests.Accounts;
using QuickSums.EndToEnd.Tests.Fixtures;

namespace QuickSums.EndToEnd.Tests.Round;

/// <summary>
/// Each server call of the game meets a link in trouble once, between the game and the real server:
/// the player gets a box to close and a way on, no round's coins are lost or paid twice, no power is
/// taken twice, and no secret reaches the log.
/// </summary>
public sealed class TroubledLinkTests : IDisposable
{
    private const string Login = "KavuGameCoinHttpLogicApi_Login";
    private const string BeginGame = "KavuGameCoinHttpLogicApi_BeginGame";
    private const string EndGame = "KavuGameCoinHttpLogicApi_EndGame";
    private const string Password = "orbit-Sum5";

    private readonly string dataFolder = Directory.CreateTempSubdirectory("quicksums-troubled-").FullName;

    public static TheoryData<LinkTrouble> Troubles => new(Enum.GetValues<LinkTrouble>());

    public static TheoryData<LinkTrouble, string> SignInTroubles
    {
        get
        {
            var cases = new TheoryData<LinkTrouble, string>();
            foreach (var trouble in Enum.GetValues<LinkTrouble>())
            {
                foreach (var signIn in new[] { "Email", "Facebook", "Google" })
                {
                    cases.Add(trouble, signIn);
                }
            }

            return cases;
        }
    }

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [Theory]
    [MemberData(nameof(Troubles))]
    public async Task A_troubled_device_login_begin_end_and_resend_each_leave_a_way_on_and_every_round_is_paid_once_for_one_power(LinkTrouble trouble)
    {
        await using var server = await PlatformServerProcess.StartAsync();
        await using var link = new FaultyLink(server.Endpoint);
        await using var session = StartThrough(server, link);

        session.Driver.WaitForPanel(PrePath.LoginPanel);
        link.Arm(Login, trouble);
        session.Driver.Tap(PrePath.LoginPanel, "Buttons/Device");
        CloseTheBox(session, link);
        session.Driver.SignInByDevice();

        link.Arm(BeginGame, trouble);
        session.TapPlay();
        session.Driver.SkipVideo();
        CloseTheBox(session, link);
        session.TapPlay();
        session.Driver.SkipVideo();
        session.Driver.WaitForQuestion();
        WaitForTheWaitPanelToClose(session);

        link.Arm(EndGame, trouble);
        session.Answer(right: false);
        session.Answer(right: false);
        session.Answer(right: false);
        CloseTheBox(session, link);

        // The report of that round is sent again as the lobby opens, and meets the trouble too; the
        // next begin sends it once more, so the second round's reward shows both rounds paid.
        link.Arm(EndGame, trouble);
        session.Driver.WaitForPanel(PrePath.LobbyPanel);
        session.Driver.StepUntil(() => link.Struck, "the report to be sent again as the lobby opens", TimeSpan.FromSeconds(10));
        session.TapPlay();
        session.Driver.SkipVideo();
        session.Driver.WaitForQuestion();
        WaitForTheWaitPanelToClose(session);
        var second = session.MissToTheReward();
        Assert.Equal("20", RoundDriver.Text(second, "Card/Balance/Value"));
        Assert.Equal("13/15", RoundDriver.Text(second, "Card/Power/Value"));
        session.Driver.StepUntil(() => AdManager.rewardLoaded, "a rewarded video to load");
        session.Driver.Tap(second.Find("Card/Buttons/Next")!);

        session.Driver.SkipVideo();
        var third = session.MissToTheReward();
        Assert.Equal(("30", "12/15"), (RoundDriver.Text(third, "Card/Balance/Value"), RoundDriver.Text(third, "Card/Power/Value")));
        AssertNoSecretLogged(session);
    }

    // The report of a round whose end answer was lost as the game closed goes out again after the next
    // login, without the wait panel; a Play tapped while that one hangs sends it again and goes on.
    [Fact]
    public async Task An_end_lost_at_the_close_is_sent_again_after_the_next_login_and_a_Play_while_that_hangs_pays_each_round_once()
    {
        await using var server = await PlatformServerProcess.StartAsync();
        await using var link = new FaultyLink(server.Endpoint);
        await using (var first = StartThrough(server, link))
        {
            first.Driver.SignInByDevice();
            first.TapPlay();
            first.Driver.SkipVideo();
            first.Driver.WaitForQuestion();
            WaitForTheWaitPanelToClose(first);
            link.Arm(EndGame, LinkTrouble.HalfThenReset);
            first.Answer(right: false);
            first.Answer(right: false);
            first.Answer(right: false);
            first.Driver.WaitForMessageBox();
        }

        await using var again = StartThrough(server, link);
        link.Arm(EndGame, LinkTrouble.Silent);
        again.Driver.SignInByDevice();
        again.Driver.StepUntil(() => link.Struck, "the report to be sent again after the login");
        Assert.False(AccountSteps.WaitPanelShown);
        Assert.Equal(("10", "14/15"), (again.LobbyCoins(), again.LobbyPower()));

        again.TapPlay();
        again.Driver.SkipVideo();
        again.Driver.WaitForQuestion();
        WaitForTheWaitPanelToClose(again);
        var reward = again.MissToTheReward();
        Assert.Equal(("20", "13/15"), (RoundDriver.Text(reward, "Card/Balance/Value"), RoundDriver.Text(reward, "Card/Power/Value")));
        again.Host.AdvanceClock(3f);
        Assert.Equal(20d, ClientSession.Player.Coin);
    }

    [Theory]
    [MemberData(nameof(SignInTroubles))]
    public async Task A_troubled_sign_in_leaves_a_box_and_the_next_tap_signs_in(LinkTrouble trouble, string signIn)
    {
        await using var server = await PlatformServerProcess.StartAsync();
        await using var link = new FaultyLink(server.Endpoint);
        await using var session = StartThrough(server, link);
        session.Driver.WaitForPanel(PrePath.LoginPanel);
        if (signIn == "Email")
        {
            session.OpenEmailPanel();
            session.Register("ada@example.com", Password);
        }

        link.Arm(Login, trouble);
        SignIn(session, signIn, again: false);
        CloseTheBox(session, link);
        SignIn(session, signIn, again: true);

        session.Driver.WaitForPanel(PrePath.LobbyPanel, maxSeconds: 20f);
        AssertNoSecretLogged(session);
        Assert.DoesNotContain(session.Log.Messages, m => m.Contains(Password, StringComparison.Ordinal));
        var idToken = signIn switch
        {
            "Facebook" => FaceBookManager.Instance.Sdk.CurrentAccessToken!.TokenString,
            "Google" => GoogleManager.Instance.Service.GetIdToken(),
            _ => null,
        };
        Assert.DoesNotContain(session.Log.Messages, m => idToken is not null && m.Contains(idToken, StringComparison.Ordinal));
    }

    private ClientSession StartThrough(PlatformServerProcess server, FaultyLink link)
    {
        var session = ClientSession.StartAgainst(server, dataFolder, c => c.Platform.Endpoint = link.Endpoint);

        // A call that is never answered, or answered a byte a second, gives up sooner than a player would wait.
        Utils.Instance.httpManager!.postTimeoutSeconds = 2f;
        return session;
    }

    // The e-mail panel keeps what was typed after a failed sign-in: tapping Login again is the way on.
    private static void SignIn(ClientSession session, string signIn, bool again)
    {
        if (signIn == "Email" && again)
        {
            session.Driver.Tap(AccountSteps.Email, "LoginView/Login");
            return;
        }

        if (signIn == "Email")
        {
            session.SignInByEmail("ada@example.com", Password);
            return;
        }

        session.Driver.Tap(PrePath.LoginPanel, "Buttons/" + signIn);
        session.ContinueAs("ada.lovelace");
    }

    private static void CloseTheBox(ClientSession session, FaultyLink link)
    {
        session.Driver.WaitForMessageBox();
        Assert.True(link.Struck, "the box came before the troubled call");
        session.Driver.ConfirmMessageBox();
        session.Driver.StepUntil(() => ClientScreen.MessageBox is null, "the box to close");
        WaitForTheWaitPanelToClose(session);
    }

    // A call that took seconds leaves the wait panel fading out, and blocking taps, for a moment after its reply.
    private static void WaitForTheWaitPanelToClose(ClientSession session) =>
        session.Driver.StepUntil(() => !AccountSteps.WaitPanelShown, "the wait panel to close");

    private static void AssertNoSecretLogged(ClientSession session)
    {
        var token = ClientSession.Player.Token;
        Assert.NotEmpty(token);
        Assert.DoesNotContain(session.Log.Messages, m => m.Contains(token, StringComparison.Ordinal) || m.Contains("\"token\"", StringComparison.Ordinal));
    }
}
