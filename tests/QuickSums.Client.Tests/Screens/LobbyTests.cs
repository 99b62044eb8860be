using System.Text.Json.Nodes;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Ads;
using QuickSums.Client.Tests.Server;
using QuickSums.Engine;
using QuickSums.Engine.Assets;

namespace QuickSums.Client.Tests.Screens;

public sealed class LobbyTests : IDisposable
{
    private readonly LocalReplyServer server = new();
    private readonly RoundWorld world;

    public LobbyTests() => world = new RoundWorld(endpoint: server.Endpoint);

    public void Dispose()
    {
        world.Dispose();
        server.Dispose();
    }

    private static PlayerManager Player => PlayerManager.Instance;

    [Fact]
    public void The_lobby_shows_the_balance_and_power_and_reports_the_balance_with_game_login()
    {
        (Player.Coin, Player.currentPower, Player.MaxPower) = (1234.5, 3, 15);

        var lobby = RoundWorld.OpenLobby();

        Assert.Equal(("1234.5", "3/15"), (Text(lobby, "TopBar/Coins/Value"), Text(lobby, "TopBar/Power/Value")));
        var events = ClientScreen.AnalyticsEvents().SkipWhile(e => e.Name != "game_login").ToList();
        Assert.Equal(["game_login", "fist_open"], events.Select(e => e.Name));
        Assert.Equal(new Dictionary<string, string> { ["coin"] = "1234.5" }, events[0].Parameters);
        Assert.Empty(events[1].Parameters);
    }

    [Fact]
    public void A_hidden_lobby_rewrites_its_counters_on_every_refresh()
    {
        var lobby = RoundWorld.OpenLobby();
        lobby.SetActive(false);

        (Player.Coin, Player.currentPower) = (100, 7);
        EventManager.Instance.SendMessage(GlobalEventType.RefeshHallData);

        Assert.Equal(("100", "7/15"), (Text(lobby, "TopBar/Coins/Value"), Text(lobby, "TopBar/Power/Value")));
        Assert.Equal(2, ClientScreen.AnalyticsEvents().Count(e => e.Name == "game_login"));
        Assert.Single(ClientScreen.AnalyticsEvents(), e => e.Name == "fist_open");
    }

    [Fact]
    public void The_featured_game_shows_its_picture_and_opens_its_address_when_the_app_is_not_installed()
    {
        Player.ExtendDic["2"] = new gameExtend("https://games.example/two?ref=lobby&x=1", "com.example.two", "False");

        var lobby = RoundWorld.OpenLobby();
        var entry = lobby.Find("ExtendPanel/GameExtend")!;
        world.Tap(entry);

        Assert.True(entry.ActiveSelf);
        Assert.Same(Resources.Load<Texture>("Global/Img/2"), entry.Find("GameImg")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(["https://games.example/two?ref=lobby&x=1"], world.Host.Urls.Opened);
        Assert.Contains("button", world.Host.Audio.Played);
    }

    [Fact]
    public void An_unknown_featured_id_keeps_its_own_picture_but_opens_the_first_game_of_the_table()
    {
        Player.ExtendDic["2"] = new gameExtend("https://games.example/two", "com.example.two", "true");
        Player.ExtendDic["5"] = new gameExtend("https://games.example/five", "com.example.five", "true");
        Player.gameExtendId = "3";

        var lobby = RoundWorld.OpenLobby();
        world.Tap(lobby.Find("ExtendPanel/GameExtend")!);

        Assert.Same(Resources.Load<Texture>("Global/Img/3"), lobby.Find("ExtendPanel/GameExtend/GameImg")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(["https://games.example/two"], world.Host.Urls.Opened);
    }

    // The id comes from the login reply and names the picture's file: one no file can have must not break the lobby.
    [Fact]
    public void A_featured_id_that_no_file_name_can_hold_shows_no_picture_and_the_game_still_opens()
    {
        Player.ExtendDic["2"] = new gameExtend("https://games.example/two", "com.example.two", "true");
        Player.gameExtendId = "2\0";

        var lobby = RoundWorld.OpenLobby();
        world.Tap(lobby.Find("ExtendPanel/GameExtend")!);

        Assert.Null(lobby.Find("ExtendPanel/GameExtend/GameImg")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(["https://games.example/two"], world.Host.Urls.Opened);
    }

    [Fact]
    public void A_closed_featured_game_says_so_and_opens_nothing()
    {
        Player.ExtendDic["2"] = new gameExtend("https://games.example/two", "com.example.two", "false");

        var lobby = RoundWorld.OpenLobby();
        world.Tap(lobby.Find("ExtendPanel/GameExtend")!);

        Assert.Equal(("Sorry,this game is closed", "Error"), ClientScreen.MessageBox?.Content);
        Assert.Empty(world.Host.Urls.Opened);
    }

    [Fact]
    public void With_an_empty_table_the_featured_game_only_plays_its_press()
    {
        var lobby = RoundWorld.OpenLobby();

        world.Tap(lobby.Find("ExtendPanel/GameExtend")!);

        Assert.Empty(world.Host.Urls.Opened);
        Assert.Null(ClientScreen.MessageBox?.Content);
    }

    [Fact]
    public void The_main_app_entry_opens_the_platform_address()
    {
        (Player.MainAppPackageName, Player.MainAppGameUrl) = ("com.example.platform", "https://platform.example/app");

        var lobby = RoundWorld.OpenLobby();
        world.Tap(lobby.Find("ExtendPanel/MainApp")!);

        Assert.Equal(["https://platform.example/app"], world.Host.Urls.Opened);
    }

    [Fact]
    public void Under_review_the_main_app_entry_is_hidden_and_the_pulse_still_runs_on_it()
    {
        Player.IsCheck = true;

        var lobby = RoundWorld.OpenLobby();
        var mainApp = lobby.Find("ExtendPanel/MainApp")!;
        Assert.False(mainApp.ActiveSelf);

        world.Host.Step();
        Assert.True(world.Host.Click(lobby.Find("Bit")!));
        world.Host.AdvanceClock(0.3f);
        Assert.InRange(mainApp.Transform.LocalScale.X, 1.05f, 1.2f);
        world.Host.AdvanceClock(0.4f);

        Assert.Equal(1f, mainApp.Transform.LocalScale.X);
        Assert.False(mainApp.ActiveSelf);
    }

    [Fact]
    public void More_games_grows_when_the_sparkle_is_pressed_but_never_over_the_sparkle_or_off_the_canvas()
    {
        var lobby = RoundWorld.OpenLobby();
        var mainApp = lobby.Find("ExtendPanel/MainApp")!.RectTransform!;
        var sparkle = lobby.Find("Bit")!.RectTransform!;
        world.Host.Step();
        Assert.True(world.Host.Click(sparkle.SceneObject));

        var widest = mainApp.LaidOutRect;
        for (var t = 0f; t < 0.7f; t += world.Host.Options.FrameSeconds)
        {
            world.Host.Step();
            widest = mainApp.LaidOutRect.Width > widest.Width ? mainApp.LaidOutRect : widest;
        }

        Assert.True(widest.Width > 1.15f * mainApp.LaidOutRect.Width, "the entry grows");
        Assert.True(widest.XMax < sparkle.LaidOutRect.X, $"grown to {widest.XMax}, the sparkle starts at {sparkle.LaidOutRect.X}");
        Assert.True(widest.X >= 0f, $"grown past the canvas' left edge to {widest.X}");
    }

    [Fact]
    public void The_settings_button_opens_the_settings_screen_over_the_lobby()
    {
        RoundWorld.OpenLobby();

        world.Tap(ClientScreen.Panel(PrePath.LobbyPanel)!.Find("TopBar/Settings")!);

        Assert.Same(GlobalManager.Instance.Layer2, ClientScreen.Panel(PrePath.SettingPanel)!.Transform.Parent);
    }

    [Fact]
    public void Play_once_admitted_hides_the_lobby_opens_the_game_in_layer_2_and_asks_for_the_banner()
    {
        (Player.Rid, Player.currentPower, Player.IsNeedAd) = ("1000007", 1, false);
        var lobby = RoundWorld.OpenLobby();

        world.Tap(lobby.Find("Play")!);
        server.WaitForRequests(1);
        server.Answer("{\"code\":\"1001\",\"content\":{\"isAllow\":true,\"coin\":10,\"hashCode\":\"h-1\"}}");
        world.Driver.StepUntil(() => ClientScreen.Panel(PrePath.GameMainPanel) is not null, "the game panel", TimeSpan.FromSeconds(5));

        Assert.False(lobby.ActiveSelf);
        Assert.Same(GlobalManager.Instance.Layer2, ClientScreen.Panel(PrePath.GameMainPanel)!.Transform.Parent);
        Assert.Equal(1, RoundWorld.Adverts.BannerRequestCount);
        Assert.Equal(RoundWorld.BannerUnit, RoundWorld.Adverts.LastBannerRequest!.AdUnitId);
    }

    [Fact]
    public void Two_taps_on_Play_while_it_presses_ask_for_one_round()
    {
        Player.currentPower = 0;
        var lobby = RoundWorld.OpenLobby();
        var play = lobby.Find("Play")!;
        world.Host.Step();

        world.Host.Click(play);
        world.Host.Click(play);
        world.Host.AdvanceClock(0.5f);

        Assert.Single(ClientScreen.AnalyticsEvents(), e => e.Name == "paly_game");
        Assert.Equal(("Power not enough", "Error"), ClientScreen.MessageBox?.Content);
    }

    // A login at no power that tells a point comes back in 30 s; the minimised frames pass no game time.
    [Theory]
    [InlineData(",\"powerRegenSeconds\":60,\"nextPowerSeconds\":30", false, "1/15")]
    [InlineData(",\"powerRegenSeconds\":60,\"nextPowerSeconds\":30", true, "1/15")]
    [InlineData("", false, "0/15")]
    public void Power_that_comes_back_while_waiting_shows_at_once_and_lets_Play_go_through(string comeback, bool minimised, string shown)
    {
        Player.RefeshPlayerGlobalData(JsonNode.Parse(Replies.Login(currentPower: "0", comeback: comeback))!.AsObject());
        Player.IsNeedAd = false;
        var lobby = RoundWorld.OpenLobby();
        world.Host.AdvanceClock(29f);
        Assert.Equal("0/15", Text(lobby, "TopBar/Power/Value"));

        for (var second = 0; second < 2; second++)
        {
            world.Host.World.RunFrame(1f, new InputState(), hidden: minimised);
        }

        world.Host.Step();
        Assert.Equal(shown, Text(lobby, "TopBar/Power/Value"));
        world.Tap(lobby.Find("Play")!);
        if (shown == "0/15")
        {
            Assert.Equal(("Power not enough", "Error"), ClientScreen.MessageBox?.Content);
            return;
        }

        server.WaitForRequests(1);
        Assert.Null(ClientScreen.MessageBox?.Content);
    }

    private static string Text(SceneObject panel, string path) => panel.Find(path)!.GetComponent<Text>()!.Value;
}
