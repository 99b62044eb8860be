using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Shell;

public sealed class CommessageTests : IDisposable
{
    private readonly ClientWorld client = new();

    [Theory]
    [InlineData(false, "Type1")]
    [InlineData(true, "Type2")]
    public void The_second_action_chooses_the_two_button_form(bool withNo, string shown)
    {
        var box = Pop("Are you sure to start a new game", "Tips", () => { }, withNo ? () => { } : null);

        Assert.Equal("Are you sure to start a new game", box.Find("CenterText")!.GetComponent<Text>()!.Value);
        Assert.Equal("Tips", box.Find("CenterTip")!.GetComponent<Text>()!.Value);
        Assert.Equal(shown == "Type1", box.Find("Type1")!.ActiveSelf);
        Assert.Equal(shown == "Type2", box.Find("Type2")!.ActiveSelf);
        Assert.Same(GlobalManager.Instance.Layer3, box.Transform.Parent);
    }

    [Theory]
    [InlineData("Yes", "No", false, "OK", null)]
    [InlineData("Yes", "Cancle", true, "Yes", "Cancle")]
    public void A_one_button_box_reads_OK_whatever_label_it_is_given_and_two_buttons_show_theirs(
        string yesLabel, string noLabel, bool withNo, string shownYes, string? shownNo)
    {
        ClientWorld.Utils.PopCommessage("text", "Error", yesLabel, noLabel, () => { }, withNo ? () => { } : null);
        var box = LoadManager.Instance.panelDic[PrePath.CommessagePanel];
        var form = withNo ? "Type2" : "Type1";

        Assert.Equal(shownYes, box.Find($"{form}/Yes/Label")!.GetComponent<Text>()!.Value);
        if (shownNo is not null)
        {
            Assert.Equal(shownNo, box.Find($"{form}/No/Label")!.GetComponent<Text>()!.Value);
        }
    }

    [Fact]
    public void The_box_pops_in_over_its_mask_at_0_8()
    {
        var box = Pop("text", "Error", () => { }, null);
        client.Host.AdvanceClock(0.4f);

        Assert.Equal(0.8f, box.Find("Mask")!.GetComponent<Image>()!.Color.A, 3);
        Assert.Equal(1f, box.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_action_runs_0_2_s_after_the_click_once_the_box_left_the_registry_and_a_second_click_is_ignored()
    {
        var runs = 0;
        var registeredWhenRun = true;
        var box = Pop("text", "Tips", () => { }, () =>
        {
            runs++;
            registeredWhenRun = LoadManager.Instance.panelDic.ContainsKey(PrePath.CommessagePanel);
        });
        client.Host.AdvanceClock(0.4f);

        Assert.True(client.Host.Click(box.Find("Type2/No")!));
        Assert.False(box.Find("Type2/Yes")!.GetComponent<Button>()!.Interactable);
        client.Host.AdvanceClock(0.1f);
        Assert.Equal(0, runs);
        client.Host.Click(box.Find("Type2/No")!);
        client.Host.AdvanceClock(0.2f);

        Assert.Equal(1, runs);
        Assert.False(registeredWhenRun);
        Assert.True(box.IsDestroyed);
    }

    [Fact]
    public void ClickScale_plays_the_click_runs_the_action_once_for_two_fast_taps_and_unlocks_the_button()
    {
        var target = LoadManager.Instance.panelDic[PrePath.LoginPanel].Find("Buttons/Device")!;
        var button = target.GetComponent<Button>()!;
        var runs = 0;

        ClientWorld.Utils.ClickScale(target, () => runs++);
        if (button.IsInteractable())
        {
            ClientWorld.Utils.ClickScale(target, () => runs++);
        }

        client.Host.AdvanceClock(0.1f);
        Assert.Equal(0.8f, target.Transform.LocalScale.X, 2);
        Assert.Equal(1f, target.Transform.LocalScale.Z);
        client.Host.AdvanceClock(0.15f);

        Assert.Equal(1, runs);
        Assert.True(button.Interactable);
        Assert.Contains("button", client.Host.Audio.Played);
    }

    [Fact]
    public void ClickScale_on_an_object_without_a_button_still_animates_and_runs_the_action()
    {
        var plain = LoadManager.Instance.panelDic[PrePath.LoginPanel].Find("Title")!;
        var ran = false;

        ClientWorld.Utils.ClickScale(plain, () => ran = true);
        client.Host.AdvanceClock(0.25f);

        Assert.True(ran);
    }

    [Fact]
    public void With_sound_off_the_click_is_silent_and_logs_nothing()
    {
        PlayerManager.Instance.ToggleSound = false;
        client.Logs.Clear();

        QuickSums.Client.Sound.SoundManager.Instance.PlayButton();
        QuickSums.Client.Sound.SoundManager.Instance.PlaySound("missing");

        Assert.DoesNotContain("button", client.Host.Audio.Played);
        Assert.Equal(["missing不存在"], client.Logs.Messages);
    }

    public void Dispose() => client.Dispose();

    private static SceneObject Pop(string text, string tip, Action yes, Action? no)
    {
        ClientWorld.Utils.PopCommessage(text, tip, "Yes", "No", yes, no);
        return LoadManager.Instance.panelDic[PrePath.CommessagePanel];
    }
}
