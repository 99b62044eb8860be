using QuickSums.Client.Ads;
using QuickSums.Client.Screens;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Ads;
using QuickSums.Engine;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Client.Tests.Shell;

/// <summary>
/// A tap on what lies below a box, a panel or a fade, while it opens or closes: nothing below may
/// take it, from the first frame the cover shows until the last.
/// </summary>
public sealed class TapsDuringOpeningsTests : IDisposable
{
    private readonly RoundWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The cover, whether it is opening or closing, and how far into that animation the tap comes: 0 is
    /// its first frame; the others are halfway through its growth (a box grows for 0.1 s, the reward
    /// screen for 0.2 s) or its shrink (a box's last 0.1 s, after the settings' 0.2 s press).
    /// </summary>
    public static TheoryData<string, bool, float> Moments => new()
    {
        { "message box", true, 0f },
        { "message box", true, 0.05f },
        { "message box", false, 0f },
        { "message box", false, 0.15f },
        { "message box over a message box", true, 0f },
        { "message box over a message box", true, 0.05f },
        { "message box over a message box", false, 0f },
        { "message box over a message box", false, 0.15f },
        { "reward screen", true, 0f },
        { "reward screen", true, 0.1f },
        { "settings", true, 0f },
        { "settings", false, 0f },
        { "settings", false, 0.1f },
        { "e-mail panel", true, 0f },
        { "account picker", true, 0f },
        { "video", true, 0f },
        { "quiz after its exit", false, 0f },
        { "quiz after its exit", false, 0.12f },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_tap_on_what_lies_below_reaches_nothing_while_the_cover_opens_or_closes(string cover, bool opening, float seconds)
    {
        var scene = Scene.For(cover, world);
        world.Host.Step(2);
        var below = scene.Below.RectTransform!.LaidOutRect.Center;
        var reactions = scene.Reactions();

        scene.Open();
        if (!opening)
        {
            world.Host.AdvanceClock(1f);
            scene.Close();
        }

        // The frame that shows the cover first, then the rest of the way in.
        world.Host.Step();
        world.Host.AdvanceClock(seconds);
        world.Host.TapAt(below);
        world.Host.Step();

        Assert.Equal(reactions, scene.Reactions());
    }

    /// <summary>What lies below (a button, with a count of what it has done) and the cover that opens over it.</summary>
    private sealed class Scene
    {
        private Scene(SceneObject below, Func<int> reactions, Action open, Action close)
        {
            Below = below;
            Reactions = reactions;
            Open = open;
            Close = close;
        }

        public SceneObject Below { get; }

        public Func<int> Reactions { get; }

        public Action Open { get; }

        public Action Close { get; }

        public static Scene For(string cover, RoundWorld world) => cover switch
        {
            "message box" => OverLobby(() => Box(), () => Confirm(ClientScreen.Panel(PrePath.CommessagePanel)!)),
            "message box over a message box" => BoxOverBox(world),
            "reward screen" => OverLobby(OpenReward, static () => { }),
            "settings" => OverLobby(
                () => RoundWorld.Utils.CreatAdaptPrefebInLayer(PrePath.SettingPanel, 2),
                () => ClientDriver.Press(ClientScreen.Panel(PrePath.SettingPanel)!.GetComponent<M_Global_Setting>()!.ReturnBtn!.SceneObject)),
            "e-mail panel" => OverLogin(() => RoundWorld.Utils.CreatAdaptPrefebInLayer(PrePath.EmailPanel, 1)),
            "account picker" => OverLogin(() => AccountPicker.Open("Quick Sums would like to sign you in", null, static _ => { })),
            "video" => Video(world),
            _ => QuizAfterExit(world),
        };

        private static Scene OverLobby(Action open, Action close)
        {
            var play = RoundWorld.OpenLobby().Find("Play")!;
            return new Scene(play, Count(play), open, close);
        }

        private static Scene OverLogin(Action open)
        {
            var device = ClientScreen.Find(PrePath.LoginPanel, "Buttons/Device");
            return new Scene(device, Count(device), open, static () => { });
        }

        private static Scene BoxOverBox(RoundWorld world)
        {
            var first = Box();
            world.Host.AdvanceClock(1f);
            var yes = first.Find("Type1/Yes")!;
            SceneObject? second = null;
            return new Scene(yes, Count(yes), () => second = Box(), () => Confirm(second!));
        }

        private static Scene Video(RoundWorld world)
        {
            world.Driver.StepUntil(AdManager.HasAd, "a rewarded video to load", 5f);
            return OverLobby(() => AdManager.ShowRewardAD(static () => { }, static () => { }), static () => { });
        }

        // The quiz fades out for a quarter of a second after its exit: its answers below the fade must count nothing.
        private static Scene QuizAfterExit(RoundWorld world)
        {
            RoundWorld.Utils.CreatAdaptPrefebInLayer(PrePath.GameMainPanel, 2);
            var quiz = world.Driver.WaitForQuestion();
            world.Host.AdvanceClock(1f);
            var answer = quiz.options[0].SceneObject;
            return new Scene(answer, () => quiz.score + quiz.missCount, () => ClientDriver.Press(quiz.exitBtn!.SceneObject), static () => { });
        }

        private static SceneObject Box() => RoundWorld.Utils.commessage!.PopCommessage("Power not enough", "Error", "Yes", "No", null, null);

        private static void Confirm(SceneObject box) => ClientDriver.Press(box.Find("Type1/Yes")!);

        private static void OpenReward()
        {
            var panel = RoundWorld.Utils.CreatAdaptPrefebInLayer(PrePath.RewardPanel, 3);
            RoundWorld.Utils.CtrlObjScaleBig(panel, panel.Find("Mask"), null);
        }

        private static Func<int> Count(SceneObject button)
        {
            var clicks = 0;
            button.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
            return () => clicks;
        }
    }
}
