using System.Diagnostics;
using QuickSums.Client.Ads;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Ads;
using QuickSums.Engine;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Client.Tests.Server;

/// <summary>The round flow against a loopback server that answers what each test hands it.</summary>
public sealed class GlobalGameManagerTests : IDisposable
{
    private const string Admitted = "{\"code\":\"1001\",\"content\":{\"isAllow\":true,\"coin\":10,\"hashCode\":\"h-1\"}}";

    private readonly LocalReplyServer server = new();
    private readonly RoundWorld world;
    private readonly List<string> calls = [];

    public GlobalGameManagerTests()
    {
        world = new RoundWorld(endpoint: server.Endpoint);
        var player = PlayerManager.Instance;
        (player.Rid, player.currentPower, player.MaxPower, player.IsNeedAd) = ("1000007", 1, 15, false);
        (player.AddCoin, player.HashCode) = (7, "h-old");
    }

    public void Dispose()
    {
        world.Dispose();
        server.Dispose();
    }

    private static PlayerManager Player => PlayerManager.Instance;

    private static GlobalGameManager Game => GlobalGameManager.Instance;

    private static OrderedDictionary<string, string> Sent => RoundWorld.Utils.httpManager!.contentDic;

    [Fact]
    public void An_admitted_round_runs_the_callers_success_then_takes_the_power_then_refreshes_the_lobby()
    {
        EventManager.Instance.AddListener(GlobalEventType.RefeshHallData, this, _ => calls.Add("refresh at power " + Player.CurrentPower));

        Game.SendEnterGameMsg(() => calls.Add("success at power " + Player.CurrentPower), () => calls.Add("failure"));
        server.WaitForRequests(1);
        Assert.Equal(["rid", "gameUnionId", "beginKey"], Sent.Keys);
        Assert.Equal(["1000007", "1"], Sent.Values.Take(2));
        Assert.Matches("^[0-9A-F]{32}$", Sent["beginKey"]);
        Assert.Contains(server.Requests[0], f => f.Key == "api" && f.Value == "KavuGameCoinHttpLogicApi_BeginGame");
        server.Answer(Admitted);
        world.Driver.StepUntil(() => calls.Count == 2, "both calls", TimeSpan.FromSeconds(5));

        Assert.Equal(["success at power 1", "refresh at power 0"], calls);
        Assert.Equal((0, 10, "h-1"), (Player.CurrentPower, Player.AddCoin, Player.HashCode));
        Assert.Single(ClientScreen.AnalyticsEvents(), e => e.Name == "no_power");
        Assert.Single(server.Requests);
    }

    // Another game on the account, or a begin asked again for a round whose answer was lost, leaves the
    // server's power other than this game's count minus one.
    [Fact]
    public void An_admitted_round_that_tells_the_power_left_shows_that_power()
    {
        Player.currentPower = 6;

        Game.SendEnterGameMsg(() => calls.Add("success at power " + Player.CurrentPower), null);
        server.WaitForRequests(1);
        server.Answer("{\"code\":\"1001\",\"content\":{\"isAllow\":true,\"coin\":10,\"hashCode\":\"h-1\",\"currentPower\":3}}");
        world.Driver.StepUntil(() => calls.Count == 1, "the admitted round", TimeSpan.FromSeconds(5));

        Assert.Equal(["success at power 6"], calls);
        Assert.Equal(3, Player.CurrentPower);
    }

    [Theory]
    [InlineData(500, "")]
    [InlineData(200, "not a reply")]
    [InlineData(200, "{\"code\":\"1001\",\"content\":{\"isAllow\":false}}")]
    public void A_begin_tapped_again_after_a_failed_one_carries_its_key_and_one_after_an_admitted_round_a_new_one(int status, string failedReply)
    {
        Game.SendEnterGameMsg(null, null);
        server.WaitForRequests(1);
        var failedKey = Sent["beginKey"];
        server.Answer(failedReply, status);
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(5));

        Game.SendEnterGameMsg(() => calls.Add("success"), null);
        server.WaitForRequests(2);
        Assert.Equal(failedKey, Sent["beginKey"]);
        server.Answer(Admitted);
        world.Driver.StepUntil(() => calls.Count == 1, "the admitted round", TimeSpan.FromSeconds(5));

        Player.currentPower = 1;
        Game.SendEnterGameMsg(null, null);
        server.WaitForRequests(3);
        Assert.NotEqual(failedKey, Sent["beginKey"]);
    }

    // Two games on one profile: a key the other game has sent and not yet seen admitted is its own
    // (sending it too would play that game's round); one left by a game that has ended is this one's.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_kept_by_another_game_is_sent_only_once_that_game_has_ended(bool otherRunning)
    {
        using var other = Process.Start(new ProcessStartInfo("sleep", "30"))!;
        var started = other.StartTime.ToUniversalTime().Ticks;
        if (!otherRunning)
        {
            other.Kill();
            other.WaitForExit();
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(BeginKeys.FilePath)!);
            File.WriteAllText(BeginKeys.FilePath, $"[{{\"rid\":\"1000007\",\"key\":\"0123456789ABCDEF0123456789ABCDEF\",\"pid\":{other.Id},\"started\":{started}}}]");

            Game.SendEnterGameMsg(null, null);
            server.WaitForRequests(1);

            Assert.Matches("^[0-9A-F]{32}$", Sent["beginKey"]);
            Assert.Equal(!otherRunning, Sent["beginKey"] == "0123456789ABCDEF0123456789ABCDEF");

            // The key this game sends is in the file once, as its own.
            var kept = File.ReadAllText(BeginKeys.FilePath);
            Assert.Single(kept.Split(Sent["beginKey"])[1..]);
            Assert.Contains($"\"key\":\"{Sent["beginKey"]}\",\"pid\":{Environment.ProcessId},", kept, StringComparison.Ordinal);
        }
        finally
        {
            if (otherRunning)
            {
                other.Kill();
            }
        }
    }

    // This game's own key, whose answer may have been lost, goes before one an ended game left.
    [Fact]
    public void A_game_sends_its_own_kept_key_before_one_an_ended_game_left()
    {
        using var ended = Process.Start(new ProcessStartInfo("sleep", "30"))!;
        var started = ended.StartTime.ToUniversalTime().Ticks;
        ended.Kill();
        ended.WaitForExit();
        var me = $"\"pid\":{Environment.ProcessId},\"started\":{Process.GetCurrentProcess().StartTime.ToUniversalTime().Ticks}";
        Directory.CreateDirectory(Path.GetDirectoryName(BeginKeys.FilePath)!);
        File.WriteAllText(BeginKeys.FilePath, $"[{{\"rid\":\"1000007\",\"key\":\"AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA\",\"pid\":{ended.Id},\"started\":{started}}},{{\"rid\":\"1000007\",\"key\":\"0123456789ABCDEF0123456789ABCDEF\",{me}}}]");

        Game.SendEnterGameMsg(null, null);
        server.WaitForRequests(1);

        Assert.Equal("0123456789ABCDEF0123456789ABCDEF", Sent["beginKey"]);
    }

    // Kept before it is sent, so a game closed meanwhile still has it; let go once a round is admitted,
    // so the next game on the profile does not send a spent key.
    [Fact]
    public void A_begin_key_is_in_the_data_folder_while_its_answer_is_awaited_and_gone_once_a_round_is_admitted()
    {
        Game.SendEnterGameMsg(() => calls.Add("success"), null);
        server.WaitForRequests(1);
        var key = Sent["beginKey"];

        Assert.Contains(key, File.ReadAllText(BeginKeys.FilePath), StringComparison.Ordinal);
        server.Answer(Admitted);
        world.Driver.StepUntil(() => calls.Count == 1, "the admitted round", TimeSpan.FromSeconds(5));
        Assert.DoesNotContain(key, File.ReadAllText(BeginKeys.FilePath), StringComparison.Ordinal);
    }

    // A damaged file holds no key: the begin goes out with a new one.
    [Theory]
    [InlineData("null")]
    [InlineData("[{\"rid\":\"1000007\",\"key\":")]
    [InlineData("[{\"rid\":null,\"key\":null,\"pid\":1,\"started\":0}]")]
    public void A_damaged_key_file_gives_the_begin_a_new_key(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(BeginKeys.FilePath)!);
        File.WriteAllText(BeginKeys.FilePath, content);

        Game.SendEnterGameMsg(null, null);
        server.WaitForRequests(1);

        Assert.Matches("^[0-9A-F]{32}$", Sent["beginKey"]);
        Assert.Contains(Sent["beginKey"], File.ReadAllText(BeginKeys.FilePath), StringComparison.Ordinal);
    }

    // A data folder that cannot take the file (here its folder's name is a file's): this run keeps
    // the key itself, so a begin tapped again after a lost answer still gets its round; told once.
    [Fact]
    public void A_key_that_cannot_be_stored_is_kept_for_the_run_and_the_failure_told_once()
    {
        var folder = Path.GetDirectoryName(BeginKeys.FilePath)!;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        File.WriteAllText(folder, "not a folder");
        try
        {
            Game.SendEnterGameMsg(null, null);
            server.WaitForRequests(1);
            var lostKey = Sent["beginKey"];
            server.Answer("Internal Server Error", 500);
            world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(5));
            world.Driver.ConfirmMessageBox();

            Game.SendEnterGameMsg(null, null);
            server.WaitForRequests(2);

            Assert.Equal(lostKey, Sent["beginKey"]);
            Assert.Single(world.Logs.Messages, m => m.StartsWith("The keys of begin calls cannot be stored", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(folder);
        }
    }

    // Another game on the profile may have used or replaced the key since; a key whose round has ended is refused as bad.
    [Fact]
    public void Each_begin_carries_the_key_kept_in_the_data_folder_as_it_is_then_and_a_new_one_after_a_refusal_as_bad()
    {
        Game.SendEnterGameMsg(null, null);
        server.WaitForRequests(1);
        server.Answer("Internal Server Error", 500);
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(5));
        world.Driver.ConfirmMessageBox();
        File.WriteAllText(BeginKeys.FilePath, $"[{{\"rid\":\"1000007\",\"key\":\"0123456789ABCDEF0123456789ABCDEF\",\"pid\":{Environment.ProcessId},\"started\":{Process.GetCurrentProcess().StartTime.ToUniversalTime().Ticks}}}]");

        Game.SendEnterGameMsg(null, null);
        server.WaitForRequests(2);
        Assert.Equal("0123456789ABCDEF0123456789ABCDEF", Sent["beginKey"]);
        server.Answer("{\"code\":\"1002\",\"content\":\"BAD_REQUEST\"}");
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(5));
        world.Driver.ConfirmMessageBox();

        Game.SendEnterGameMsg(null, null);
        server.WaitForRequests(3);
        Assert.Matches("^[0-9A-F]{32}$", Sent["beginKey"]);
        Assert.NotEqual("0123456789ABCDEF0123456789ABCDEF", Sent["beginKey"]);
    }

    // Only a refusal of the session itself (1002 with TOKEN_INVALID) sends the player to sign in again.
    [Theory]
    [InlineData("{\"code\":\"1001\",\"content\":{\"isAllow\":false,\"coin\":10,\"hashCode\":\"h-2\"}}", "Sever Not Allow")]
    [InlineData("{\"code\":\"1001\",\"content\":{\"isAllow\":\"true\",\"coin\":10,\"hashCode\":\"h-2\"}}", "Sever Not Allow")]
    [InlineData("{\"code\":\"1002\",\"content\":\"TOO_MANY_REQUESTS\"}", "1002")]
    [InlineData("{\"code\":\"1003\",\"content\":\"TOKEN_INVALID\"}", "1003")]
    public void A_begin_that_is_refused_or_not_allowed_is_a_server_error_that_leaves_the_session(string reply, string logged)
    {
        Game.SendEnterGameMsg(() => calls.Add("success"), () => calls.Add("failure"));
        server.WaitForRequests(1);
        server.Answer(reply);
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(5));

        Assert.Equal(("Server error, please try again later", "Error"), ClientScreen.MessageBox?.Content);
        Assert.Contains("发送游戏成功消息失败：" + logged, world.Logs.Messages);
        Assert.Empty(calls);
        Assert.Equal((1, 7, "h-old"), (Player.CurrentPower, Player.AddCoin, Player.HashCode));

        world.Driver.ConfirmMessageBox();

        Assert.Equal(["failure"], calls);
        world.Host.AdvanceClock(1f);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_begin_refused_for_a_session_that_ran_out_signs_in_again_by_device_and_the_lobby_shows_the_new_session()
    {
        EventManager.Instance.AddListener(GlobalEventType.RefeshHallData, this, _ => calls.Add("refresh at power " + Player.CurrentPower));
        (Player.MachineCode, Player.LoginType, Player.AccountToken) = ("device-7", 1, "1");

        Game.SendEnterGameMsg(() => calls.Add("success"), () => calls.Add("failure"));
        server.WaitForRequests(1);
        server.Answer("{\"code\":\"1002\",\"content\":\"TOKEN_INVALID\"}");
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the box", TimeSpan.FromSeconds(5));
        Assert.Equal(("Your session has ended, please sign in again", "Tip"), ClientScreen.MessageBox?.Content);
        world.Driver.ConfirmMessageBox();
        server.WaitForRequests(2);

        Assert.Contains(server.Requests[1], f => f.Key == "api" && f.Value == "KavuGameCoinHttpLogicApi_Login");
        Assert.Equal(["device-7", "1", "1"], Sent.Values);
        server.Answer(Replies.Login(token: "renewed"));
        world.Driver.StepUntil(() => calls.Count == 2, "the lobby's refresh", TimeSpan.FromSeconds(5));
        Assert.Equal(["failure", "refresh at power 15"], calls);
        Assert.Equal("renewed", Player.Token);
    }

    [Fact]
    public void A_begin_refused_for_a_session_that_ran_out_asks_an_e_mail_player_for_the_password_again()
    {
        Player.LoginType = 4;

        Game.SendEnterGameMsg(() => calls.Add("success"), () => calls.Add("failure"));
        server.WaitForRequests(1);
        server.Answer("{\"code\":\"1002\",\"content\":\"TOKEN_INVALID\"}");
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the box", TimeSpan.FromSeconds(5));
        world.Driver.ConfirmMessageBox();

        Assert.True(ClientScreen.IsShown(PrePath.EmailPanel));
        Assert.Equal(["failure"], calls);
    }

    // A Facebook or Google player is shown that service's sign-in again.
    [Theory]
    [InlineData(2, "Facebook-style sign-in")]
    [InlineData(3, "Google-style sign-in")]
    public void A_begin_refused_for_a_session_that_ran_out_signs_a_social_player_in_again_with_the_same_service(int loginType, string service)
    {
        Player.LoginType = loginType;

        Game.SendEnterGameMsg(() => calls.Add("success"), () => calls.Add("failure"));
        server.WaitForRequests(1);
        server.Answer("{\"code\":\"1002\",\"content\":\"TOKEN_INVALID\"}");
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the box", TimeSpan.FromSeconds(5));
        world.Driver.ConfirmMessageBox();
        world.Driver.StepUntil(() => AccountPicker.Current is not null, "the sign-in service's picker", TimeSpan.FromSeconds(5));

        Assert.Equal(service, AccountPicker.Current!.Root.Find("Card/Service")?.GetComponent<Text>()?.Value);
        Assert.Equal(["failure"], calls);
    }

    [Fact]
    public void The_end_call_reports_rid_score_and_hash_and_opens_the_reward_screen_with_the_new_balance_and_power()
    {
        Player.HashCode = "h-9";
        Game.RefeshRewardData("Score: 7", 7);

        Game.SendGameSuccesMsg(null, null, () => calls.Add("home"), () => calls.Add("next"));
        server.WaitForRequests(1);
        Assert.Equal(["rid", "score", "hashCode"], Sent.Keys);
        Assert.Equal(["1000007", "7", "h-9"], Sent.Values);
        server.Answer("{\"code\":\"1001\",\"content\":{\"coin\":530,\"currentPower\":14}}");
        world.Driver.StepUntil(() => ClientScreen.Panel(PrePath.RewardPanel) is not null, "the reward screen", TimeSpan.FromSeconds(5));
        var reward = ClientScreen.Panel(PrePath.RewardPanel)!;

        Assert.Equal((530d, 14), (Player.Coin, Player.CurrentPower));
        Assert.Same(GlobalManager.Instance.Layer3, reward.Transform.Parent);
        Assert.Equal(("530", "14/15"), (Text(reward, "Card/Balance/Value"), Text(reward, "Card/Power/Value")));
        world.Host.AdvanceClock(0.05f);
        Assert.Equal("Score: 7", Text(reward, "Card/OverTip"));
        world.Host.AdvanceClock(0.5f);
        world.Tap(reward.Find("Card/Buttons/Next")!);
        Assert.Equal(["next"], calls);
    }

    [Fact]
    public void An_end_reply_that_lacks_the_power_shows_the_server_error_and_keeps_the_balance()
    {
        Player.Coin = 40;

        Game.SendGameSuccesMsg(() => calls.Add("end success"), () => calls.Add("end failure"), null, null);
        server.WaitForRequests(1);
        server.Answer("{\"code\":\"1001\",\"content\":{\"coin\":530}}");
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(5));

        Assert.Equal(("Server error, please try again later", "Error"), ClientScreen.MessageBox?.Content);
        Assert.Equal((40d, 1), (Player.Coin, Player.CurrentPower));
        Assert.Null(ClientScreen.Panel(PrePath.RewardPanel));
        world.Driver.ConfirmMessageBox();
        Assert.Equal(["end failure"], calls);
    }

    // A server that mixes its calls up answers the round with another call's reply, which may carry a session token.
    [Theory]
    [InlineData("begin")]
    [InlineData("end")]
    public void A_round_call_answered_with_a_login_reply_shows_the_server_error_and_logs_no_token(string call)
    {
        if (call == "begin")
        {
            Game.SendEnterGameMsg(() => calls.Add("success"), null);
        }
        else
        {
            Game.SendGameSuccesMsg(() => calls.Add("success"), null, null, null);
        }

        server.WaitForRequests(1);
        server.Answer(Replies.Login(token: "token-of-another-call"));
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(5));

        Assert.Equal(("Server error, please try again later", "Error"), ClientScreen.MessageBox?.Content);
        Assert.Empty(calls);
        Assert.Contains(world.Logs.Messages, m => m.StartsWith("发送游戏成功消息失败：", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Logs.Messages, m => m.Contains("token-of-another-call", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refusal_with_a_code_far_longer_than_any_is_logged_by_its_start()
    {
        var code = "1002" + new string('9', 300_000);
        Game.SendGameSuccesMsg(null, null, null, null);
        server.WaitForRequests(1);
        server.Answer("{\"code\":\"" + code + "\",\"content\":\"ROUND_UNKNOWN\"}");
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(5));

        var logged = Assert.Single(world.Logs.Messages, m => m.StartsWith("发送游戏成功消息失败：1002999", StringComparison.Ordinal));
        Assert.InRange(logged.Length, 1, 2000);
    }

    [Fact]
    public void A_new_game_is_asked_for_first_and_only_the_yes_button_starts_one()
    {
        Player.currentPower = 0;
        Game.StartNewGame(() => calls.Add("success"), null);
        world.Host.Step();
        Assert.Equal(("Are you sure to start a new game", "Tips"), ClientScreen.MessageBox?.Content);
        var box = ClientScreen.MessageBox!;
        Assert.Equal(("Yes", "Cancle"), (Text(box.ConfirmButton, "Label"), Text(box.CancelButton!, "Label")));

        world.Driver.ConfirmMessageBox();
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the power box");

        Assert.Equal(("Power not enough", "Error"), ClientScreen.MessageBox?.Content);
        Assert.Equal(["new_game"], ClientScreen.AnalyticsEvents().Select(e => e.Name).Where(n => n == "new_game"));
        Assert.Empty(server.Requests);
        Assert.Empty(calls);
    }

    [Fact]
    public void Returning_to_the_lobby_reports_it_clicks_hides_the_banner_and_shows_the_lobby()
    {
        var lobby = RoundWorld.OpenLobby();
        lobby.SetActive(false);
        AdManager.ShowBannerAD();
        world.Host.AdvanceClock(1.1f);
        Assert.True(RoundWorld.Adverts.Banner!.IsShown);

        Game.ClickReturnGame();

        Assert.False(RoundWorld.Adverts.Banner.IsShown);

        Assert.True(lobby.ActiveSelf);
        Assert.Equal("return_game", ClientScreen.AnalyticsEvents()[^1].Name);
        Assert.Equal("button", world.Host.Audio.Played[^1]);
        Assert.Contains("隐藏bannar", world.Logs.Messages);
        Assert.Empty(server.Requests);
    }

    private static string Text(SceneObject panel, string path) => ClientScreen.Text(panel, path);
}
