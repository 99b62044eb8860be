using System.Text.Json.Nodes;
using QuickSums.Client.Ads;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Shell;
using QuickSums.Engine.Storage;

namespace QuickSums.Client.Tests.Server;

public sealed class PlayerManagerTests : IDisposable
{
    private readonly ClientWorld client = new();

    private static PlayerManager Player => PlayerManager.Instance;

    [Fact]
    public void A_login_reply_fills_the_session()
    {
        Player.RefeshPlayerGlobalData(Parse(Replies.Login(token: "tok")));

        Assert.Equal(120.5, Player.Coin);
        Assert.Equal(15, Player.CurrentPower);
        Assert.Equal("cb-7", Player.CoinBaseAccount);
        Assert.Equal("1000007", Player.Rid);
        Assert.Equal("tok", Player.Token);
        Assert.Equal("com.example.main", Player.MainAppPackageName);
        Assert.Equal("https://main.example", Player.MainAppGameUrl);
        Assert.Equal("2", Player.gameExtendId);
        Assert.Equal(new gameExtend("https://g3.example", "com.example.g3", "false"), Player.ExtendDic["3"]);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("\"True\"", true)]
    [InlineData("\"true\"", false)]
    [InlineData("false", false)]
    public void Only_a_true_that_reads_as_True_sets_IsCheck(string isCheck, bool expected)
    {
        Player.RefeshPlayerGlobalData(Parse(Replies.Login(isCheck: isCheck)));

        Assert.Equal(expected, Player.IsCheck);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-4")]
    public void A_login_with_no_power_stores_0_without_reporting_it(string power)
    {
        Player.RefeshPlayerGlobalData(Parse(Replies.Login(currentPower: power)));

        Assert.Equal(0, Player.CurrentPower);
        Assert.DoesNotContain(ClientScreen.AnalyticsEvents().Select(e => e.Name), n => n == "no_power");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void Power_set_to_zero_or_less_is_reported_and_kept_at_0(int value, int stored)
    {
        DictionaryManager.Instance.OnAddDictionary("coin", "5");
        Player.CurrentPower = value;

        Assert.Equal(stored, Player.CurrentPower);
        Assert.Empty(Assert.Single(ClientScreen.AnalyticsEvents(), e => e.Name == "no_power").Parameters);
    }

    [Fact]
    public void A_second_login_keeps_games_its_list_lacks_and_overwrites_the_others()
    {
        Player.RefeshPlayerGlobalData(Parse(Replies.Login()));
        Player.RefeshPlayerGlobalData(Parse(Replies.Login(games: "[{\"gameId\":\"2\",\"gameUrl\":\"https://new.example\",\"packageName\":\"p\",\"open\":\"false\"}]")));

        Assert.Equal("https://new.example", Player.ExtendDic["2"].downloadUrl);
        Assert.Equal("https://g3.example", Player.ExtendDic["3"].downloadUrl);
    }

    [Fact]
    public void An_unknown_game_id_gives_the_first_game()
    {
        Assert.Null(Player.ReturnExtendInfo("2"));
        Player.RefeshPlayerGlobalData(Parse(Replies.Login()));

        Assert.Equal("com.example.g3", Player.ReturnExtendInfo("3")!.packageName);
        Assert.Equal("com.example.g2", Player.ReturnExtendInfo("99")!.packageName);
    }

    // The reader reads a text as a number, so a string can bring what JSON numbers cannot.
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e400")]
    public void A_login_balance_that_is_no_finite_number_is_refused_and_changes_nothing(string coin)
    {
        var reply = Parse(Replies.Login(token: "tok"));
        reply["content"]!["coin"] = JsonNode.Parse(coin);

        Assert.Throws<ReplyFormatException>(() => Player.RefeshPlayerGlobalData(reply));
        Assert.Equal(0, Player.Coin);
        Assert.Empty(Player.Token);
    }

    // A member given as null is as missing as one left out: no empty token or id is taken from it.
    [Theory]
    [InlineData("extendGameId", false)]
    [InlineData("token", true)]
    public void A_reply_missing_a_member_changes_nothing(string member, bool givenAsNull)
    {
        var reply = Parse(Replies.Login(token: "tok"));
        if (givenAsNull)
        {
            reply["content"]![member] = null;
        }
        else
        {
            reply["content"]!.AsObject().Remove(member);
        }

        Assert.Throws<ReplyFormatException>(() => Player.RefeshPlayerGlobalData(reply));
        Assert.Equal(0, Player.Coin);
        Assert.Empty(Player.Token);
        Assert.Empty(Player.ExtendDic);
    }

    // A login at 13 of 15 whose next point comes in 30 s, one every 60 s after.
    [Theory]
    [InlineData(29f, 13)]
    [InlineData(30f, 14)]
    [InlineData(89f, 14)]
    [InlineData(90f, 15)]
    [InlineData(100000f, 15)]
    public void Power_comes_back_a_point_a_period_up_to_the_maximum(float seconds, int expected)
    {
        Player.RefeshPlayerGlobalData(Parse(Replies.Login(currentPower: "13", comeback: ",\"powerRegenSeconds\":60,\"nextPowerSeconds\":30")));

        client.Host.World.RunFrame(seconds, new Engine.InputState(), hidden: true);

        Assert.Equal(expected, Player.CurrentPower);
    }

    [Theory]
    [InlineData(",\"powerRegenSeconds\":60")]
    [InlineData(",\"powerRegenSeconds\":60,\"nextPowerSeconds\":\"soon\"")]
    public void A_login_that_tells_half_of_how_power_comes_back_is_unreadable_and_changes_nothing(string comeback)
    {
        Assert.Throws<ReplyFormatException>(() => Player.RefeshPlayerGlobalData(Parse(Replies.Login(token: "tok", comeback: comeback))));

        Assert.Empty(Player.Token);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void CheckPower_runs_the_action_only_with_power_left(int power, bool runs)
    {
        Player.currentPower = power;
        var ran = false;

        Player.CheckPower(() => ran = true);
        client.Host.Step();

        Assert.Equal(runs, ran);
        Assert.Equal(!runs, LoadManager.Instance.panelDic.ContainsKey(PrePath.CommessagePanel));
        Assert.Contains("现有体力*****" + power, client.Logs.Messages);
        if (!runs)
        {
            Assert.Equal("Power not enough", client.Driver.WaitForMessageBox().Text);
        }
    }

    [Fact]
    public void The_sound_and_music_switches_read_on_until_stored_and_any_value_but_1_is_off()
    {
        Assert.True(Player.ToggleSound);
        Assert.True(Player.ToggleMusic);

        Player.ToggleSound = false;
        Settings.SetInt("IsMusicOpen", 2);

        Assert.Equal(0, Settings.GetInt("IsSoundOpen", 9));
        Assert.False(Player.ToggleSound);
        Assert.False(Player.ToggleMusic);

        (Player.ToggleSound, Player.ToggleMusic) = (true, true);
        Assert.True(Player.ToggleSound);
        Assert.True(Player.ToggleMusic);
    }

    public void Dispose() => client.Dispose();

    private static JsonObject Parse(string text) => JsonNode.Parse(text)!.AsObject();
}
