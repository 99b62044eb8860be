using System.Numerics;
using QuickSums.Client.Shell;

namespace QuickSums.Client.Tests.Shell;

public sealed class PanelTests : IDisposable
{
    private readonly ClientWorld client = new();

    private static OrderedDictionary<string, QuickSums.Engine.SceneObject> Registry => LoadManager.Instance.panelDic;

    [Fact]
    public void Start_up_builds_the_three_layers_and_opens_the_login_panel_stretched_in_layer_1()
    {
        var ui = GlobalManager.Instance;
        var login = Registry[PrePath.LoginPanel];

        Assert.Equal(["Layer1", "Layer2", "Layer3"], ui.GlobaUI!.Find("Canvas")!.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Same(ui.Layer1, login.Transform.Parent);
        Assert.Same(ui.Layer3, Registry[PrePath.MaskPanel].Transform.Parent);
        Assert.Equal(Vector2.Zero, login.RectTransform!.OffsetMin);
        Assert.Equal(Vector2.Zero, login.RectTransform.OffsetMax);
        Assert.DoesNotContain(Registry.Values, p => p == ui.GlobaUI);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_layer_number_other_than_1_to_3_registers_the_panel_outside_every_layer(int layer)
    {
        var panel = ClientWorld.Utils.CreatPrefebInLayer(PrePath.EnterPanel, layer);

        Assert.Null(panel.Transform.Parent);
        Assert.Same(panel, Registry[PrePath.EnterPanel]);
    }

    [Fact]
    public void A_panel_made_without_stretching_keeps_the_offsets_of_its_layout()
    {
        var box = ClientWorld.Utils.CreatPrefebInLayer(PrePath.CommessagePanel, 3);
        var card = box.Find("Card")!.RectTransform!;

        Assert.NotEqual(Vector2.Zero, card.OffsetMin);
        Assert.Equal(new Vector3(1f), box.Transform.LocalScale);
    }

    [Fact]
    public void Two_boxes_open_at_once_are_both_shown_and_the_registry_stays_consistent()
    {
        var first = ClientWorld.Utils.CreatPrefebInLayer(PrePath.CommessagePanel, 3);
        var second = ClientWorld.Utils.CreatPrefebInLayer(PrePath.CommessagePanel, 3);

        Assert.Contains("此Panel已存在:Global/CommessagePanel", client.Logs.Messages);
        Assert.Same(first, Registry[PrePath.CommessagePanel]);
        ClientWorld.Utils.DestoryObj(second);
        Assert.Same(first, Registry[PrePath.CommessagePanel]);
        ClientWorld.Utils.DestoryObj(first);
        Assert.False(Registry.ContainsKey(PrePath.CommessagePanel));
        client.Host.Step();
        Assert.True(first.IsDestroyed && second.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_panel_path_can_be_registered_again_without_a_log_line()
    {
        var first = ClientWorld.Utils.CreatAdaptPrefebInLayer(PrePath.EnterPanel, 1);
        ClientWorld.Utils.DestoryObj(first);
        client.Logs.Clear();

        var again = ClientWorld.Utils.CreatAdaptPrefebInLayer(PrePath.EnterPanel, 1);

        Assert.Same(again, Registry[PrePath.EnterPanel]);
        Assert.DoesNotContain(client.Logs.Messages, m => m.StartsWith("此Panel已存在:", StringComparison.Ordinal));
    }

    [Fact]
    public void Removing_an_unregistered_object_changes_nothing_and_a_hidden_panel_opens_again()
    {
        var before = Registry.Keys.ToList();
        LoadManager.Instance.RemoveUIList(new QuickSums.Engine.SceneObject("stray"));
        Assert.Equal(before, Registry.Keys);

        var login = Registry[PrePath.LoginPanel];
        login.SetActive(false);
        LoadManager.Instance.OpenPrefeb(PrePath.LoginPanel);
        Assert.True(login.ActiveSelf);
    }

    public void Dispose() => client.Dispose();
}
