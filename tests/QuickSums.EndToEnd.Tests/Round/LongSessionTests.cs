using QuickSums.App.Bot;
using QuickSums.Client.Accounts;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.EndToEnd.Tests.Accounts;
using QuickSums.EndToEnd.Tests.Fixtures;

namespace QuickSums.EndToEnd.Tests.Round;

/// <summary>A game left open while the server restarts or its session runs out still plays its next round.</summary>
public sealed class LongSessionTests
{
    [Fact]
    public async Task The_next_round_begins_and_ends_after_the_server_restarted_under_the_open_game()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.SignInByDevice();
        PlayToTheReward(session);
        session.Driver.Tap(PrePath.RewardPanel, "Card/Buttons/Home");
        session.Driver.StepUntil(() => LobbyNavigator.AtLobby, "the lobby");

        await session.Server.StopAsync();
        await session.Server.StartAsync();
        var reward = PlayToTheReward(session);

        Assert.Equal("20", RoundDriver.Text(reward, "Card/Balance/Value"));
    }

    [Fact]
    public async Task The_next_round_begins_and_ends_after_the_session_ran_out_under_the_open_game()
    {
        var clock = new ServerClock();
        await using var session = await ClientSession.StartAsync(clock: clock);
        session.Driver.SignInByDevice();
        clock.Advance(TimeSpan.FromDays(31));

        RefusedForTheSession(session);
        session.Driver.StepUntil(() => LobbyNavigator.AtLobby, "the lobby after signing in again");
        var reward = PlayToTheReward(session);

        Assert.Equal("10", RoundDriver.Text(reward, "Card/Balance/Value"));
        Assert.Equal("14/15", RoundDriver.Text(reward, "Card/Power/Value"));
    }

    [Theory]
    [InlineData("Buttons/Facebook")]
    [InlineData("Buttons/Google")]
    public async Task A_social_player_whose_session_ran_out_signs_in_again_through_the_picker(string button)
    {
        var clock = new ServerClock();
        await using var session = await ClientSession.StartAsync(clock: clock);
        session.Driver.WaitForPanel(PrePath.LoginPanel);
        session.Driver.Tap(PrePath.LoginPanel, button);
        session.ContinueAs("ada.lovelace");
        session.Driver.StepUntil(() => LobbyNavigator.AtLobby, "the lobby");
        clock.Advance(TimeSpan.FromDays(31));

        // The identity service signs its tokens by the real clock: the server's comes back to it once
        // the old session has been refused, so that the new token is not taken for one 31 days old.
        RefusedForTheSession(session, thenTurnBack: clock);
        session.ContinueAs("ada.lovelace");
        session.Driver.StepUntil(() => LobbyNavigator.AtLobby, "the lobby after signing in again");
        var reward = PlayToTheReward(session);

        Assert.Equal("10", RoundDriver.Text(reward, "Card/Balance/Value"));
    }

    [Fact]
    public async Task An_e_mail_player_whose_session_ran_out_gives_the_password_again()
    {
        var clock = new ServerClock();
        await using var session = await ClientSession.StartAsync(clock: clock);
        var address = $"long.{Guid.NewGuid():N}@example.com";
        session.OpenEmailPanel();
        session.Register(address, "pass-1234");
        session.SignInByEmail(address, "pass-1234");
        session.Driver.StepUntil(() => LobbyNavigator.AtLobby, "the lobby");
        clock.Advance(TimeSpan.FromDays(31));

        RefusedForTheSession(session);
        session.Driver.WaitForPanel(PrePath.EmailPanel);
        session.SignInByEmail(address, "pass-1234");
        session.Driver.StepUntil(() => LobbyNavigator.AtLobby && ClientScreen.Panel(PrePath.EmailPanel) is null, "the lobby after signing in again");
        var reward = PlayToTheReward(session);

        Assert.Equal("10", RoundDriver.Text(reward, "Card/Balance/Value"));
    }

    // Play, the video, and the box that says the session has ended, confirmed.
    private static void RefusedForTheSession(ClientSession session, ServerClock? thenTurnBack = null)
    {
        session.TapPlay();
        session.Driver.SkipVideo();
        Assert.Equal(SessionRenewal.SessionOverText, session.Driver.WaitForMessageBox().Text);
        thenTurnBack?.Reset();
        session.Driver.ConfirmMessageBox();
    }

    private static Engine.SceneObject PlayToTheReward(ClientSession session)
    {
        session.TapPlay();
        session.Driver.StepUntil(() => ClientScreen.ShownVideo is not null || ClientScreen.MessageBox is not null, "the video");
        Assert.Null(ClientScreen.MessageBox?.Text);
        session.Driver.SkipVideo();
        session.Driver.StepUntil(() => ClientScreen.IsAsking || ClientScreen.MessageBox is not null, "a question");
        Assert.Null(ClientScreen.MessageBox?.Text);
        var reward = session.MissToTheReward();

        // The card pops in before its buttons take a tap.
        session.Host.AdvanceClock(0.5f);
        return reward;
    }
}
