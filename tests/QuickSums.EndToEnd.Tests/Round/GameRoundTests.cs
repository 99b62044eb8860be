using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.EndToEnd.Tests.Fixtures;
using QuickSums.Engine;

namespace QuickSums.EndToEnd.Tests.Round;

/// <summary>Whole rounds against the real platform server: lobby, video, quiz, end call, reward screen, and back.</summary>
public sealed class GameRoundTests
{
    private const string Reward = PrePath.RewardPanel;

    [Fact]
    public async Task A_round_runs_from_Play_through_the_video_and_the_quiz_to_the_reward_screen_then_Next_and_Home()
    {
        await using var session = await ClientSession.StartAsync();
        var lobby = session.Driver.SignInByDevice();
        var player = ClientSession.Player;
        Assert.Equal(("0", "15/15"), (session.LobbyCoins(), session.LobbyPower()));

        session.TapPlay();
        session.Driver.SkipVideo();
        var quiz = session.Driver.WaitForQuestion();
        Assert.False(lobby.ActiveSelf);
        Assert.Equal("14/15", session.LobbyPower());
        session.Driver.StepUntil(() => ClientSession.Adverts.Banner is { IsShown: true }, "the banner");
        var hashCode = player.HashCode;
        Assert.NotEmpty(hashCode);

        session.Answer(right: true);
        session.Answer(right: true);
        session.Answer(right: true);
        session.Answer(right: false);
        session.Answer(right: false);
        session.Answer(right: true);
        Assert.Equal(2, quiz.missCount);
        var lastQuestion = session.Driver.WaitForQuestion().questionTxt!.Value;

        // The third miss is the clock running out: the game ends at once, with no further question.
        var reward = session.WaitForReward();
        Assert.Equal(lastQuestion, quiz.questionTxt!.Value);
        Assert.False(quiz.isTiming);
        Assert.All(quiz.options, o => Assert.Equal(0, o.GetComponent<Button>()!.OnClick.Count));
        var sent = Utils.Instance.httpManager!.contentDic;

        Assert.Equal(["rid", "score", "hashCode"], sent.Keys);
        Assert.Equal([player.Rid!, "4", hashCode], sent.Values);
        Assert.Same(GlobalManager.Instance.Layer3, reward.Transform.Parent);
        Assert.Equal(("10", "10", "14/15"), (RoundDriver.Text(reward, "Card/Balance/Value"), RoundDriver.Text(reward, "Card/Round/Value"), RoundDriver.Text(reward, "Card/Power/Value")));
        Assert.Equal(string.Empty, RoundDriver.Text(reward, "Card/OverTip"));
        session.Host.AdvanceClock(0.03f);
        Assert.Equal("Score: 4", RoundDriver.Text(reward, "Card/OverTip"));
        Assert.Equal(("10", "14/15"), (session.LobbyCoins(), session.LobbyPower()));

        session.Host.AdvanceClock(0.5f);
        session.Driver.Tap(reward.Find("Card/Buttons/Next")!);
        session.Driver.StepUntil(() => reward.IsDestroyed, "the reward screen to close");
        Assert.All(quiz.hpImgs, h => Assert.Same(quiz.frontImg!.Sprite, h.Sprite));
        Assert.Equal((0, 2), (quiz.score, quiz.count));
        session.Driver.SkipVideo();
        session.Driver.WaitForQuestion();
        Assert.Same(quiz, RoundDriver.Quiz);
        Assert.False(lobby.ActiveSelf);
        Assert.Equal(13, player.CurrentPower);

        reward = session.MissToTheReward();
        session.Host.AdvanceClock(0.5f);
        session.Driver.Tap(reward.Find("Card/Buttons/Home")!);

        session.Driver.StepUntil(() => ClientScreen.Panel(PrePath.GameMainPanel) is null && lobby.ActiveSelf, "the lobby");
        Assert.Equal(("20", "13/15"), (session.LobbyCoins(), session.LobbyPower()));
        Assert.Null(ClientScreen.Panel(Reward));
        Assert.False(ClientSession.Adverts.Banner!.IsShown);
    }

    [Fact]
    public async Task Leaving_the_quiz_reports_nothing_and_shows_the_lobby_after_the_fade()
    {
        await using var session = await ClientSession.StartAsync();
        var lobby = session.Driver.SignInByDevice();
        session.TapPlay();
        session.Driver.SkipVideo();
        session.Answer(right: true);
        session.Driver.StepUntil(() => ClientSession.Adverts.Banner is { IsShown: true }, "the banner");
        var replies = session.ServerReplies();
        var panel = ClientScreen.Panel(PrePath.GameMainPanel)!;

        session.Driver.Tap(panel.Find("Main/Exit")!);
        session.Host.AdvanceClock(0.15f);
        Assert.False(lobby.ActiveSelf);
        session.Driver.StepUntil(() => panel.IsDestroyed, "the quiz to close", maxSeconds: 1f);

        Assert.True(lobby.ActiveSelf);
        Assert.False(ClientSession.Adverts.Banner!.IsShown);
        session.Host.AdvanceClock(1f);
        Assert.Equal(replies, session.ServerReplies());
        Assert.Equal("14/15", session.LobbyPower());
        Assert.Equal("return_game", ClientScreen.AnalyticsEvents()[^1].Name);
        Assert.Contains("button", session.Host.Audio.Played);
    }

    [Fact]
    public async Task With_no_power_left_Play_shows_Power_not_enough_and_asks_the_server_nothing()
    {
        await using var session = await ClientSession.StartAsync(new Dictionary<string, string?> { ["Server:MaxPower"] = "1" });
        var lobby = session.Driver.SignInByDevice();
        Assert.Equal("1/1", session.LobbyPower());
        PlayTheOnlyPowerAway(session, lobby);
        Assert.Equal("0/1", session.LobbyPower());
        var replies = session.ServerReplies();
        var adClicks = ClientScreen.AnalyticsEvents().Count(e => e.Name == "ad_click");

        session.Driver.Tap(PrePath.LobbyPanel, "Play");
        session.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "a message box");

        Assert.Equal(("Power not enough", "Error"), ClientScreen.MessageBox?.Content);
        session.Host.AdvanceClock(1f);
        Assert.Equal(replies, session.ServerReplies());
        Assert.Null(ClientSession.Adverts.ShownVideo);
        Assert.Equal(adClicks, ClientScreen.AnalyticsEvents().Count(e => e.Name == "ad_click"));
        Assert.Contains(ClientScreen.AnalyticsEvents(), e => e.Name == "no_power");
        session.Driver.ConfirmMessageBox();
        Assert.True(lobby.ActiveSelf);
    }

    [Fact]
    public async Task Without_a_loaded_video_Play_asks_for_patience_after_ad_click_and_calls_no_server()
    {
        await using var session = await ClientSession.StartAsync(configure: c => c.Ads.FailLoads = true);
        var lobby = session.Driver.SignInByDevice();
        var replies = session.ServerReplies();

        session.Driver.Tap(PrePath.LobbyPanel, "Play");
        session.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "a message box");

        Assert.Equal(("Preparing for a wonderful game, please try again later", "Tip"), ClientScreen.MessageBox?.Content);
        var names = ClientScreen.AnalyticsEvents().Select(e => e.Name).ToList();
        Assert.Equal(["paly_game", "ad_click"], names.Skip(names.LastIndexOf("paly_game")));
        Assert.Equal(replies, session.ServerReplies());
        Assert.Equal(15, ClientSession.Player.CurrentPower);
        session.Driver.ConfirmMessageBox();
        Assert.True(lobby.ActiveSelf);
        Assert.Null(ClientScreen.Panel(PrePath.GameMainPanel));
    }

    // The player waits with the window minimised, so the game's frames pass no time but its uptime.
    [Fact]
    public async Task A_point_that_comes_back_while_waiting_shows_in_the_lobby_and_Play_begins_a_round()
    {
        var clock = new ServerClock();
        await using var session = await ClientSession.StartAsync(
            new Dictionary<string, string?> { ["Server:MaxPower"] = "1", ["Server:PowerRegenMinutes"] = "1" },
            clock: clock);
        var lobby = session.Driver.SignInByDevice();
        PlayTheOnlyPowerAway(session, lobby);
        Assert.Equal("0/1", session.LobbyPower());

        clock.Advance(TimeSpan.FromSeconds(75));
        session.Host.World.RunFrame(75f, new InputState(), hidden: true);
        session.Host.Step();
        Assert.Equal("1/1", session.LobbyPower());
        Assert.Equal(1, (await session.Server.ReadPlayerAsync(ClientSession.Player.Rid!))?.Power);

        session.TapPlay();
        session.Driver.SkipVideo();
        session.Driver.WaitForQuestion();
        Assert.Equal("0/1", session.LobbyPower());
        Assert.Equal(0, (await session.Server.ReadPlayerAsync(ClientSession.Player.Rid!))?.Power);
    }

    [Fact]
    public async Task A_refused_begin_shows_the_server_error_and_takes_no_power()
    {
        await using var session = await ClientSession.StartAsync(new Dictionary<string, string?> { ["Server:MaxPower"] = "1" });
        var lobby = session.Driver.SignInByDevice();
        SpendThePowerElsewhere(session);

        session.TapPlay();
        session.Driver.SkipVideo();
        session.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "a message box");

        Assert.Equal(("Server error, please try again later", "Error"), ClientScreen.MessageBox?.Content);
        Assert.Contains(session.Log.Messages, m => m == "发送游戏成功消息失败：Sever Not Allow");
        Assert.Equal(1, ClientSession.Player.CurrentPower);
        Assert.Equal("1/1", session.LobbyPower());
        session.Driver.ConfirmMessageBox();
        Assert.Contains(session.Log.Messages, m => m.Contains("伞兵一号进入游戏失败", StringComparison.Ordinal));
        Assert.True(lobby.ActiveSelf);
        Assert.Null(ClientScreen.Panel(PrePath.GameMainPanel));
    }

    [Fact]
    public async Task With_the_server_stopped_the_begin_shows_the_server_error_and_takes_no_power()
    {
        await using var session = await ClientSession.StartAsync();
        var lobby = session.Driver.SignInByDevice();
        await session.Server.StopAsync();

        session.TapPlay();
        session.Driver.SkipVideo();
        session.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "a message box", maxSeconds: 20f);

        Assert.Equal(("Server error, please try again later", "Error"), ClientScreen.MessageBox?.Content);
        Assert.Equal(15, ClientSession.Player.CurrentPower);
        Assert.Equal("15/15", session.LobbyPower());
        Assert.True(lobby.ActiveSelf);
    }

    [Fact]
    public async Task A_round_whose_end_met_a_stopped_server_is_credited_once_before_the_next_begin()
    {
        await using var session = await ClientSession.StartAsync();
        var lobby = session.Driver.SignInByDevice();
        session.TapPlay();
        session.Driver.SkipVideo();
        session.Answer(right: false);
        session.Answer(right: false);
        await session.Server.StopAsync();

        session.Answer(right: false);
        Assert.Equal(("Server error, please try again later", "Error"), session.Driver.WaitForMessageBox(maxSeconds: 20f).Content);
        session.Driver.ConfirmMessageBox();
        session.Driver.StepUntil(() => lobby.ActiveSelf && ClientScreen.Quiz is null, "the lobby");
        Assert.Equal(("0", "14/15"), (session.LobbyCoins(), session.LobbyPower()));

        await session.Server.StartAsync();
        session.TapPlay();
        session.Driver.SkipVideo();
        session.Driver.WaitForQuestion();
        Assert.Equal(("10", "13/15"), (session.LobbyCoins(), session.LobbyPower()));

        Assert.Equal("20", RoundDriver.Text(session.MissToTheReward(), "Card/Balance/Value"));
    }

    [Fact]
    public async Task The_analytics_file_holds_the_round_in_order_with_its_parameters()
    {
        await using var session = await ClientSession.StartAsync();
        session.Driver.SignInByDevice();
        session.TapPlay();
        session.Driver.SkipVideo();
        var reward = session.MissToTheReward();
        session.Host.AdvanceClock(0.5f);
        session.Driver.Tap(reward.Find("Card/Buttons/Home")!);
        session.Driver.StepUntil(() => ClientScreen.Panel(PrePath.GameMainPanel) is null, "the lobby");

        var events = ClientScreen.AnalyticsEvents();
        var names = events.Select(e => e.Name).ToList();
        Assert.Equal(
            ["game_open", "game_login", "fist_open", "paly_game", "ad_click", "ad_success", "game_login", "game_login", "game_success", "return_game"],
            names);
        Assert.Equal(new Dictionary<string, string> { ["coin"] = "0" }, events[1].Parameters);
        Assert.Equal(new Dictionary<string, string> { ["coin"] = "10" }, events[7].Parameters);
        var impression = System.Text.Json.JsonDocument.Parse(events[5].Parameters["Json"]).RootElement;
        Assert.Equal(session.Configuration.Ads.RewardUnitId, impression.GetProperty("adunit_id").GetString());
        Assert.All(events.Where(e => e.Name is not ("game_login" or "ad_success")), e => Assert.Empty(e.Parameters));
    }

    // Begins a round with the one point of power there is and leaves it for the lobby.
    private static void PlayTheOnlyPowerAway(ClientSession session, SceneObject lobby)
    {
        session.TapPlay();
        session.Driver.SkipVideo();
        session.Driver.WaitForQuestion();
        session.Driver.Tap(ClientScreen.Panel(PrePath.GameMainPanel)!.Find("Main/Exit")!);
        session.Driver.StepUntil(() => lobby.ActiveSelf, "the lobby");
    }

    // Another device of the same player begins a game: the server has no power left, the client does not know.
    private static void SpendThePowerElsewhere(ClientSession session)
    {
        var replied = false;
        var utils = Utils.Instance;
        utils.ClearDic();
        utils.AddContentDic("rid", ClientSession.Player.Rid!);
        utils.AddContentDic("gameUnionId", ClientSession.Player.GameUnionId);
        utils.SendDic("KavuGameCoinHttpLogicApi_BeginGame", reply => replied = reply.ReadObject("content").ReadText("isAllow") == "True", null);
        session.Driver.StepUntil(() => replied, "the other device's begin");
    }
}
