using System.Diagnostics;
using System.Globalization;
using QuickSums.App.Game;
using QuickSums.Client.Ads;
using QuickSums.Client.Quiz;
using QuickSums.Client.Shell;
using QuickSums.Engine.Storage;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Ads;
using QuickSums.Sdk.Configuration;

namespace QuickSums.App.Bot;

/// <summary>
/// A synthetic player on the headless host: signs in by device as a fresh player, then plays whole rounds
/// through the real raycast, watching the video, answering with a set accuracy and a human pause, and going
/// Next or Home from the reward screen.
/// </summary>
internal sealed class BotPlayer
{
    private const float StepSeconds = 20f;
    private const float MinThinkSeconds = 0.25f;
    private const float MaxThinkSeconds = 0.7f;
    private const int HomeEvery = 5;
    private const int VideoTries = 3;

    // After this many answers in one round the player stops tapping and lets the clock end the game.
    private const int MaxAnswersPerRound = 60;

    private readonly HeadlessHost host;
    private readonly BotOptions options;
    private readonly Random random;

    public BotPlayer(HeadlessHost host, BotOptions options)
    {
        this.host = host;
        this.options = options;
        random = options.Seed is { } seed ? new Random(seed) : new Random();
    }

    private static OrderedDictionary<string, SceneObject> Panels => LoadManager.Instance.panelDic;

    private static SceneObject? Lobby => Panels.GetValueOrDefault(PrePath.LobbyPanel);

    private static MainPanel? Quiz => Panels.GetValueOrDefault(PrePath.GameMainPanel)?.Find("Main")?.GetComponent<MainPanel>();

    private static SceneObject? RewardPanel => Panels.GetValueOrDefault(PrePath.RewardPanel);

    /// <summary>Boots the client against the server with a device identity of its own, so every run is a new player.</summary>
    public void Boot()
    {
        Settings.SetString("EquipmentCode", "bot-" + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture));
        var configuration = GameConfiguration.Load();
        configuration.Platform.Endpoint = GameServer.EndpointOf(options.ServerUrl);
        ClientStartup.Boot(host.World, configuration);
        host.Step();
    }

    /// <summary>Taps the device sign-in and waits for the lobby; the reason when that fails.</summary>
    public string? SignIn()
    {
        if (!host.RunUntil(() => Panels.ContainsKey(PrePath.LoginPanel), StepSeconds))
        {
            return "the login screen did not open";
        }

        if (!Tap(Panels[PrePath.LoginPanel].Find("Buttons/Device")))
        {
            return "the device sign-in button could not be tapped";
        }

        return host.RunUntil(() => Lobby is { ActiveInHierarchy: true }, StepSeconds) ? null : DescribeStall("the lobby did not open");
    }

    /// <summary>Plays one round from wherever the last one left the player; <paramref name="last"/> ends it at the lobby.</summary>
    public RoundReport PlayRound(int number, bool last)
    {
        var clock = Stopwatch.StartNew();
        var error = StartRound() ?? AnswerUntilOver();
        if (error is not null)
        {
            ReturnToLobby();
            return RoundReport.Failed(number, clock.Elapsed, error);
        }

        var report = ReadReward(number, clock.Elapsed);
        var goHome = last || number % HomeEvery == 0;
        if (!Tap(RewardPanel!.Find(goHome ? "Card/Buttons/Home" : "Card/Buttons/Next")))
        {
            return RoundReport.Failed(number, clock.Elapsed, "the reward screen's buttons could not be tapped");
        }

        if (goHome && !host.RunUntil(() => Lobby is { ActiveInHierarchy: true } && Quiz is null, StepSeconds))
        {
            return RoundReport.Failed(number, clock.Elapsed, "Home did not lead back to the lobby");
        }

        return report;
    }

    /// <summary>From the lobby (Play) or from the reward screen's Next: through the video to the first question.</summary>
    private string? StartRound()
    {
        for (var attempt = 1; attempt <= VideoTries; attempt++)
        {
            if (Lobby is { ActiveInHierarchy: true } lobby && !Tap(lobby.Find("Play")))
            {
                return "Play could not be tapped";
            }

            var outcome = WaitForQuestionOrRefusal();
            if (outcome is null)
            {
                return null;
            }

            ConfirmMessageBox();
            if (outcome != "Preparing for a wonderful game, please try again later")
            {
                return "refused: " + outcome;
            }

            // No video was ready: leave, wait for one to load, and press Play again.
            ReturnToLobby();
            host.RunUntil(() => AdManager.rewardLoaded, StepSeconds);
        }

        return "no rewarded video loaded";
    }

    /// <summary>Null once a question is asked; otherwise the text of the box that refused the round.</summary>
    private string? WaitForQuestionOrRefusal()
    {
        var waited = 0f;
        while (waited < StepSeconds)
        {
            if (Quiz is { isTiming: true })
            {
                return null;
            }

            if (MessageBox() is { } box)
            {
                return Text(box, "CenterText");
            }

            if (AdvertSdk.ShownVideo is { } video && video.SkipButton.SceneObject.ActiveInHierarchy)
            {
                Tap(video.SkipButton.SceneObject);
                continue;
            }

            host.Step();
            waited += host.Options.FrameSeconds;
        }

        return DescribeStall("no question appeared");
    }

    private string? AnswerUntilOver()
    {
        var answers = 0;
        var waited = 0f;
        while (RewardPanel is null)
        {
            if (MessageBox() is { } box)
            {
                var text = Text(box, "CenterText");
                ConfirmMessageBox();
                return "refused: " + text;
            }

            if (Quiz is { isTiming: true } quiz && answers < MaxAnswersPerRound)
            {
                var question = quiz.questionTxt!.Value;
                host.AdvanceClock(MinThinkSeconds + (float)(random.NextDouble() * (MaxThinkSeconds - MinThinkSeconds)));
                if (quiz.isTiming && quiz.questionTxt.Value == question && !Tap(PickAnswer(quiz)))
                {
                    return "an answer button could not be tapped";
                }

                answers++;
                waited = 0f;
                continue;
            }

            host.Step();
            waited += host.Options.FrameSeconds;
            if (waited > StepSeconds)
            {
                return DescribeStall("the game did not end");
            }
        }

        return null;
    }

    private SceneObject PickAnswer(MainPanel quiz)
    {
        var right = random.NextDouble() < options.Accuracy;
        var value = QuestionValue(quiz.questionTxt!.Value).ToString(CultureInfo.InvariantCulture);
        var choices = quiz.options.Take(3).Where(o => (Text(o.SceneObject, "Label") == value) == right).ToList();
        return choices[random.Next(choices.Count)].SceneObject;
    }

    private RoundReport ReadReward(int number, TimeSpan duration)
    {
        // The result line is filled a moment after the screen opens; the pop-in takes a little longer.
        host.AdvanceClock(0.5f);
        var reward = RewardPanel!;
        var tip = Text(reward, "Card/OverTip");
        var score = int.Parse(tip["Score: ".Length..], CultureInfo.InvariantCulture);
        var coins = int.Parse(Text(reward, "Card/Round/Value"), CultureInfo.InvariantCulture);
        return new RoundReport(number, score, coins, Text(reward, "Card/Balance/Value"), Text(reward, "Card/Power/Value"), duration, null);
    }

    /// <summary>Leaves a refused or broken round the way a player would: the exit button, or Home.</summary>
    private void ReturnToLobby()
    {
        if (MessageBox() is not null)
        {
            ConfirmMessageBox();
        }

        if (RewardPanel is { } reward)
        {
            Tap(reward.Find("Card/Buttons/Home"));
        }
        else if (Panels.GetValueOrDefault(PrePath.GameMainPanel) is { } quiz)
        {
            Tap(quiz.Find("Main/Exit"));
        }

        host.RunUntil(() => Lobby is { ActiveInHierarchy: true } && Quiz is null, StepSeconds);
    }

    private static int QuestionValue(string question)
    {
        var parts = question.Replace(" = ?", string.Empty, StringComparison.Ordinal).Split(' ');
        var value = int.Parse(parts[0], CultureInfo.InvariantCulture);
        for (var i = 1; i < parts.Length; i += 2)
        {
            var number = int.Parse(parts[i + 1], CultureInfo.InvariantCulture);
            value += parts[i] == "-" ? -number : number;
        }

        return value;
    }

    private static SceneObject? MessageBox() =>
        GlobalManager.Instance.Layer3?.Children.Select(t => t.SceneObject).LastOrDefault(o => o.Name == PrePath.CommessagePanel && !o.IsDestroyed);

    private static string Text(SceneObject owner, string path) => owner.Find(path)?.GetComponent<Text>()?.Value ?? string.Empty;

    private void ConfirmMessageBox()
    {
        if (MessageBox() is not { } box)
        {
            return;
        }

        // The box pops in first; a tap before then lands on it all the same, but a player waits.
        host.AdvanceClock(0.3f);
        Tap(box.Find("Type1")!.ActiveSelf ? box.Find("Type1/Yes") : box.Find("Type2/Yes"));
        host.RunUntil(() => box.IsDestroyed, StepSeconds);
    }

    private bool Tap(SceneObject? target) => target is not null && host.Click(target);

    private static string DescribeStall(string what) => MessageBox() is { } box ? $"{what} (box: {Text(box, "CenterText")})" : what;
}
