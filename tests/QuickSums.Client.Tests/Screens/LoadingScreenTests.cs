using QuickSums.Client.Screens;
using QuickSums.Client.Shell;
using QuickSums.Client.Tests.Shell;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Screens;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly ClientWorld client = new();

    private static OrderedDictionary<string, SceneObject> Registry => LoadManager.Instance.panelDic;

    [Fact]
    public void The_bar_animates_to_full_and_then_exactly_one_lobby_opens_in_layer_1()
    {
        var enter = ClientWorld.Utils.CreatAdaptPrefebInLayer(PrePath.EnterPanel, 1);
        var bar = enter.Find("Slider/Image")!.GetComponent<Image>()!;
        client.Host.AdvanceClock(0.5f);
        Assert.InRange(bar.FillAmount, 0.05f, 0.95f);

        client.Driver.StepUntil(() => enter.IsDestroyed, "the loading screen to close", 3f);
        client.Host.Step(30);

        Assert.False(Registry.ContainsKey(PrePath.EnterPanel));
        var lobbies = GlobalManager.Instance.Layer1!.Children.Count(t => t.SceneObject.Name == PrePath.LobbyPanel);
        Assert.Equal(1, lobbies);
        Assert.DoesNotContain(client.Logs.Messages, m => m.StartsWith("此Panel已存在:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PrePath.LoginPanel)]
    [InlineData(PrePath.EnterPanel)]
    public void The_login_and_loading_screens_show_the_games_mark_above_the_title_clear_of_the_rest(string path)
    {
        var screen = Registry.GetValueOrDefault(path) ?? ClientWorld.Utils.CreatAdaptPrefebInLayer(path, 1);
        client.Host.Step();

        var mark = screen.Find("Mark")!;
        var picture = mark.GetComponent<Image>()!.Sprite;
        Assert.True(picture is { Width: > 0, Height: > 0 }, "the mark's picture loads");
        var area = mark.RectTransform!.LaidOutRect;
        var others = screen.Transform.Children.Select(t => t.SceneObject).Where(o => o != mark && o.ActiveSelf).Select(o => o.RectTransform!.LaidOutRect);
        Assert.All(others, rect => Assert.True(rect.Y >= area.YMax || rect.YMax <= area.Y, $"{rect} overlaps the mark at {area}"));
        Assert.True(area.YMax <= screen.Find("Title")!.RectTransform!.LaidOutRect.Y);
    }

    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    public void Only_a_full_bar_ends_the_screen(float fill, bool ends)
    {
        var enter = ClientWorld.Utils.CreatAdaptPrefebInLayer(PrePath.EnterPanel, 1);
        var bar = enter.Find("Slider/Image")!;
        bar.GetComponent<FillAnimation>()!.Enabled = false;
        bar.GetComponent<Image>()!.FillAmount = fill;

        client.Host.Step(10);

        Assert.Equal(ends, enter.IsDestroyed);
        Assert.Equal(ends, Registry.ContainsKey(PrePath.LobbyPanel));
    }

    public void Dispose() => client.Dispose();
}
