using QuickSums.Client.Ads;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Engine;

namespace QuickSums.App.Game;

/// <summary>
/// Plays on from the lobby to the rewarded video, the quiz or the reward screen for a screenshot: Play,
/// the video closed, a few answers, and once the screen has settled (the quiz: while its last answer
/// flashes) the game's clock stops so the picture holds still (the video runs on its own clock and is
/// left playing). "playing" is the quiz as a player keeps it moving, for benchmarks: its clock runs
/// and each question is answered right after two seconds, for as long as the game runs.
/// </summary>
internal sealed class RoundScreens : Behaviour
{
    public const string Video = "video";
    public const string Quiz = "quiz";
    public const string Reward = "reward";
    public const string Playing = "playing";

    public static readonly IReadOnlyList<string> Screens = [Video, Quiz, Reward, Playing];

    // Right and wrong answers to give, in order; the reward screen needs the third miss.
    private static readonly Dictionary<string, bool[]> Answers = new()
    {
        [Video] = [],
        [Quiz] = [true, true, false],
        [Reward] = [true, true, true, false, false, false],
        [Playing] = [],
    };

    private const float AnswerSeconds = 0.4f;
    private const float SettleSeconds = 1.2f;
    private const float ThinkingSeconds = 2f;

    // The quiz is caught while its last (wrong) answer still flashes red.
    private const float FlashSeconds = 0.1f;

    private string screen = Quiz;
    private bool playing;
    private int answered;
    private float wait;

    public static void Attach(SceneObject scene, string screen)
    {
        var driver = new SceneObject(nameof(RoundScreens), isUi: false);
        driver.Transform.SetParent(scene.Transform, worldPositionStays: false);
        driver.AddComponent<RoundScreens>().screen = screen;
    }

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0f)
        {
            return;
        }

        if (!playing)
        {
            StartRound();
        }
        else if (ClientScreen.ShownVideo is { } video)
        {
            if (screen != Video)
            {
                video.Close();
            }
            else if (video.SkipButton.SceneObject.ActiveSelf)
            {
                SceneObject.Destroy(SceneObject);
            }
        }
        else if (screen == Playing)
        {
            KeepAnswering();
        }
        else if (answered < Answers[screen].Length)
        {
            AnswerNext();
        }
        else if (screen == Quiz || ClientScreen.Panel(PrePath.RewardPanel) is not null)
        {
            Settle();
        }
    }

    private void StartRound()
    {
        if (ClientScreen.IsShown(PrePath.LobbyPanel) && AdManager.rewardLoaded)
        {
            playing = true;
            ClientDriver.Press(ClientScreen.Find(PrePath.LobbyPanel, "Play"));
        }
    }

    private void AnswerNext()
    {
        if (!ClientScreen.IsAsking)
        {
            return;
        }

        ClientDriver.Press(ClientScreen.AnswerButton(ClientScreen.Quiz!, Answers[screen][answered++]));
        wait = answered < Answers[screen].Length ? AnswerSeconds : screen == Quiz ? FlashSeconds : SettleSeconds;
    }

    private void KeepAnswering()
    {
        if (ClientScreen.IsAsking)
        {
            ClientDriver.Press(ClientScreen.AnswerButton(ClientScreen.Quiz!, right: true));
            wait = ThinkingSeconds;
        }
    }

    private void Settle()
    {
        Time.TimeScale = 0f;
        SceneObject.Destroy(SceneObject);
    }
}
