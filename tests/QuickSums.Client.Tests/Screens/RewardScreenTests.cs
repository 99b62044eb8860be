using QuickSums.Client.Screens;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Ads;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Screens;

public sealed class RewardScreenTests : IDisposable
{
    private readonly RoundWorld world = new();
    private readonly SceneObject lobby;

    public RewardScreenTests()
    {
        lobby = RoundWorld.OpenLobby();
        lobby.SetActive(false);
        var player = PlayerManager.Instance;
        (player.currentPower, player.MaxPower, player.AddCoin, player.Coin) = (14, 15, 30, 530);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_screen_shows_the_round_and_refreshes_the_hidden_lobby_then_fills_the_result_line_a_moment_later()
    {
        var reward = Open(out var screen);
        screen.RefeshTip = text => text.Value = "Score: 9";

        Assert.Equal(("14/15", "30", "530"), (Text(reward, "Card/Power/Value"), Text(reward, "Card/Round/Value"), Text(reward, "Card/Balance/Value")));
        Assert.Equal(("530", "14/15"), (Text(lobby, "TopBar/Coins/Value"), Text(lobby, "TopBar/Power/Value")));
        Assert.Equal(string.Empty, Text(reward, "Card/OverTip"));
        world.Host.Step();
        Assert.Equal(string.Empty, Text(reward, "Card/OverTip"));
        world.Host.AdvanceClock(0.02f);

        Assert.Equal("Score: 9", Text(reward, "Card/OverTip"));
        var success = Assert.Single(ClientScreen.AnalyticsEvents(), e => e.Name == "game_success");
        Assert.Empty(success.Parameters);
    }

    [Theory]
    [InlineData("Next", "next", false, "--<color=red>伞兵一号进入下一把游戏</color> --")]
    [InlineData("Home", "home", true, "--<color=red>伞兵一号返回大厅</color> --")]
    public void Each_button_runs_its_own_hook_once_and_closes_the_screen(string button, string hook, bool lobbyShown, string logLine)
    {
        var reward = Open(out var screen);
        var calls = new List<string>();
        screen.OnClickNextGame = () => calls.Add("next");
        screen.OnHomeClick = () => calls.Add("home");

        world.Tap(reward.Find("Card/Buttons/" + button)!);

        Assert.Equal([hook], calls);
        Assert.True(reward.IsDestroyed);
        Assert.Null(ClientScreen.Panel(PrePath.RewardPanel));
        Assert.Equal(lobbyShown, lobby.ActiveSelf);
        Assert.Contains(logLine, world.Logs.Messages);
    }

    [Fact]
    public void Home_without_hooks_still_closes_the_screen_and_shows_the_lobby()
    {
        var reward = Open(out _);

        world.Tap(reward.Find("Card/Buttons/Home")!);

        Assert.True(reward.IsDestroyed);
        Assert.Null(ClientScreen.Panel(PrePath.RewardPanel));
        Assert.True(lobby.ActiveSelf);
        Assert.Equal(("530", "14/15"), (Text(lobby, "TopBar/Coins/Value"), Text(lobby, "TopBar/Power/Value")));
        Assert.Contains("--<color=red>伞兵一号返回大厅</color> --", world.Logs.Messages);
    }

    private static SceneObject Open(out M_Global_Reward screen)
    {
        var reward = RoundWorld.Utils.CreatAdaptPrefebInLayer(PrePath.RewardPanel, 3);
        screen = reward.GetComponent<M_Global_Reward>()!;
        return reward;
    }

    private static string Text(SceneObject panel, string path) => panel.Find(path)!.GetComponent<Text>()!.Value;
}
