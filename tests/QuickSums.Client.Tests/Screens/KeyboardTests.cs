using QuickSums.Client.Quiz;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Ads;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Screens;

/// <summary>The panels' keys, on the client booted from its first scene.</summary>
public sealed class KeyboardTests : IDisposable
{
    private readonly RoundWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_email_panel_is_filled_with_Tab_signed_in_with_Enter_and_closed_with_Escape()
    {
        var panel = RoundWorld.Utils.CreatAdaptPrefebInLayer(PrePath.EmailPanel, 1);
        world.Host.Step();

        world.Host.PressKey(KeyCode.Tab);
        world.Host.TypeText("zoe@example.com");
        world.Host.PressKey(KeyCode.Tab);
        Assert.Equal("zoe@example.com", panel.Find("LoginView/Account")!.GetComponent<TextInput>()!.Value);
        Assert.True(panel.Find("LoginView/Password")!.GetComponent<TextInput>()!.IsFocused);
        world.Host.PressKey(KeyCode.Enter);
        world.Host.AdvanceClock(0.4f);
        Assert.Equal(("The password cannot be empty", "Error"), ClientScreen.MessageBox?.Content);

        // The box's mask stands in front of the panel: the first Escape closes the box only.
        world.Host.PressKey(KeyCode.Escape);
        world.Driver.StepUntil(() => ClientScreen.MessageBox is null, "the box to close");
        Assert.False(panel.IsDestroyed);
        world.Host.PressKey(KeyCode.Escape);
        world.Host.Step();

        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void In_the_register_view_Escape_goes_back_to_the_sign_in_view()
    {
        var panel = RoundWorld.Utils.CreatAdaptPrefebInLayer(PrePath.EmailPanel, 1);
        world.Host.Step();
        world.Tap(panel.Find("LoginView/Register")!);

        world.Host.PressKey(KeyCode.Escape);

        Assert.True(panel.Find("LoginView")!.ActiveSelf);
        Assert.False(panel.Find("RegisterView")!.ActiveSelf);
    }

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.Space)]
    public void Enter_or_Space_is_Play_in_the_lobby_but_not_through_the_settings_or_the_wait_panel(KeyCode key)
    {
        var lobby = RoundWorld.OpenLobby();
        RoundWorld.Utils.CreatAdaptPrefebInLayer(PrePath.SettingPanel, 2);
        world.Host.Step();
        world.Host.PressKey(key);
        world.Host.PressKey(KeyCode.Escape);
        world.Host.AdvanceClock(0.5f);
        Assert.Null(ClientScreen.Panel(PrePath.SettingPanel));

        M_Global_Mask.Instance.CtrlMaskPanel("Open");
        M_Global_Mask.Instance.CtrlNetWaitPanel("Open");
        world.Host.Step();
        world.Host.PressKey(key);
        world.Host.AdvanceClock(0.3f);
        M_Global_Mask.Instance.CtrlNetWaitPanel("Close");
        world.Host.AdvanceClock(0.5f);
        Assert.DoesNotContain(ClientScreen.AnalyticsEvents(), e => e.Name == "paly_game");

        world.Host.PressKey(key);
        world.Host.AdvanceClock(0.3f);

        Assert.Single(ClientScreen.AnalyticsEvents(), e => e.Name == "paly_game");
        Assert.True(lobby.ActiveSelf);
    }

    [Theory]
    [InlineData(KeyCode.Alpha1, 0)]
    [InlineData(KeyCode.Alpha3, 2)]
    [InlineData(KeyCode.Keypad2, 1)]
    public void A_digit_answers_with_its_button_as_a_tap_does(KeyCode key, int index)
    {
        var quiz = RoundWorld.Utils.CreatAdaptPrefebInLayer(PrePath.GameMainPanel, 2).Find("Main")!.GetComponent<MainPanel>()!;
        world.Host.AdvanceClock(0.3f);
        var label = quiz.options[index].SceneObject.Find("Label")!.GetComponent<Text>()!.Value;
        var right = label == quiz.rightAnswer.ToString(System.Globalization.CultureInfo.InvariantCulture);

        world.Host.PressKey(key);

        Assert.Equal(right ? (1, 0) : (0, 1), (quiz.score, quiz.missCount));
    }

    [Fact]
    public void Escape_leaves_the_quiz_as_its_exit_button_does()
    {
        var root = RoundWorld.Utils.CreatAdaptPrefebInLayer(PrePath.GameMainPanel, 2);
        world.Host.AdvanceClock(0.3f);

        world.Host.PressKey(KeyCode.Escape);
        world.Host.AdvanceClock(0.4f);

        Assert.True(root.IsDestroyed);
        Assert.Contains(ClientScreen.AnalyticsEvents(), e => e.Name == "return_game");
    }

    [Theory]
    [InlineData(KeyCode.Enter, true)]
    [InlineData(KeyCode.Escape, false)]
    public void A_two_button_box_takes_Enter_as_yes_and_Escape_as_no(KeyCode key, bool yes)
    {
        var answers = new List<bool>();
        RoundWorld.Utils.PopCommessage("Are you sure to start a new game", "Tips", "Yes", "Cancle", () => answers.Add(true), () => answers.Add(false));
        world.Host.AdvanceClock(0.3f);

        world.Host.PressKey(key);
        world.Host.PressKey(key);
        world.Host.AdvanceClock(0.3f);

        Assert.Equal([yes], answers);
    }
}
