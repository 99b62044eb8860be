using System.Diagnostics;
using System.Globalization;
using QuickSums.Client.Ads;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;
using QuickSums.Engine.Storage;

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
    private const string NoVideoText = "Preparing for a wonderful game, please try again later";

    // After this many answers in one round the player stops tapping and lets the clock end the game.
    private const int MaxAnswersPerRound = 60;

    private readonly HeadlessHost host;
    private readonly ClientDriver driver;
    private readonly BotOptions options;
    private readonly Random random;

    public BotPlayer(HeadlessHost host, BotOptions options)
    {
        this.host = host;
        this.options = options;
        driver = new ClientDriver(host);
        Navigator = new LobbyNavigator(driver, StepSeconds);
        random = options.Seed is { } seed ? new Random(seed) : new Random();
    }

    /// <summary>Brings the player back to the lobby from wherever the game is.</summary>
    public LobbyNavigator Navigator { get; }

    private static SceneObject? RewardPanel => ClientScreen.Panel(PrePath.RewardPanel);

    /// <summary>Boots the client against the server with a device identity of its own, so every run is a new player.</summary>
    public void Boot()
    {
        Settings.SetString("EquipmentCode", "bot-" + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture));
        ClientStartup.Boot(host.World, AppSettings.Load(configFile: null, options.ServerUrl).Client);
        host.Step();
    }

    /// <summary>Taps the device sign-in and waits for the lobby; the reason when that fails, at once when a box refuses it.</summary>
    public string? SignIn() => Attempt(() =>
    {
        driver.WaitForPanel(PrePath.LoginPanel, StepSeconds);
        driver.Tap(PrePath.LoginPanel, "Buttons/Device");
        driver.StepUntil(() => ClientScreen.IsShown(PrePath.LobbyPanel) || ClientScreen.MessageBox is { Text.Length: > 0 }, "the lobby", StepSeconds);
        if (!ClientScreen.IsShown(PrePath.LobbyPanel) && ClientScreen.MessageBox is { } box)
        {
            throw new ClientDriverException("refused: " + box.Text);
        }
    });

    /// <summary>Plays one round from wherever the last one left the player; <paramref name="last"/> ends it at the lobby.</summary>
    public RoundReport PlayRound(int number, bool last)
    {
        var clock = Stopwatch.StartNew();
        RoundReport? report = null;
        var error = Attempt(() =>
        {
            StartRound();
            AnswerUntilOver();
            report = ReadReward(number, clock.Elapsed);
            var goHome = last || number % HomeEvery == 0;
            driver.Tap(PrePath.RewardPanel, goHome ? "Card/Buttons/Home" : "Card/Buttons/Next");
            if (goHome)
            {
                driver.StepUntil(() => ClientScreen.IsShown(PrePath.LobbyPanel) && ClientScreen.Quiz is null, "Home to lead back to the lobby", StepSeconds);
            }
        });
        if (error is null)
        {
            return report!;
        }

        Navigator.ReachLobby();
        return RoundReport.Failed(number, clock.Elapsed, error);
    }

    /// <summary>Runs the steps; the driver's account of what did not happen, or null when all went through.</summary>
    private static string? Attempt(Action steps)
    {
        try
        {
            steps();
            return null;
        }
        catch (ClientDriverException stuck)
        {
            return stuck.Message;
        }
    }

    /// <summary>From the lobby (Play) or from the reward screen's Next: through the video to the first question.</summary>
    private void StartRound()
    {
        for (var attempt = 1; attempt <= VideoTries; attempt++)
        {
            if (ClientScreen.IsShown(PrePath.LobbyPanel))
            {
                driver.Tap(PrePath.LobbyPanel, "Play");
            }

            var refusal = WaitForQuestionOrRefusal();
            if (refusal is null)
            {
                return;
            }

            driver.ConfirmMessageBox();
            if (refusal != NoVideoText)
            {
                throw new ClientDriverException("refused: " + refusal);
            }

            // No video was ready: leave, wait for one to load, and press Play again.
            Navigator.ReachLobby();
            host.RunUntil(() => AdManager.rewardLoaded, StepSeconds);
        }

        throw new ClientDriverException("no rewarded video loaded");
    }

    /// <summary>Null once a question is asked; otherwise the text of the box that refused the round.</summary>
    private string? WaitForQuestionOrRefusal()
    {
        // The video is skipped as soon as it can be, on the way.
        driver.StepUntil(() => !Navigator.SkipVideoIfShown() && (ClientScreen.IsAsking || ClientScreen.MessageBox is not null), "a question", StepSeconds);
        return ClientScreen.IsAsking ? null : ClientScreen.MessageBox!.Text;
    }

    private void AnswerUntilOver()
    {
        var answers = 0;
        while (RewardPanel is null)
        {
            if (ClientScreen.MessageBox is { } box)
            {
                driver.ConfirmMessageBox();
                throw new ClientDriverException("refused: " + box.Text);
            }

            if (ClientScreen.IsAsking && answers < MaxAnswersPerRound)
            {
                var question = ClientScreen.Quiz!.questionTxt!.Value;
                host.AdvanceClock(MinThinkSeconds + (float)(random.NextDouble() * (MaxThinkSeconds - MinThinkSeconds)));
                if (ClientScreen.IsAsking && ClientScreen.Quiz.questionTxt.Value == question)
                {
                    driver.Tap(ClientScreen.AnswerButton(ClientScreen.Quiz, random.NextDouble() < options.Accuracy, random));
                }

                answers++;
                continue;
            }

            driver.StepUntil(() => RewardPanel is not null || ClientScreen.IsAsking || ClientScreen.MessageBox is not null, "the game to end", StepSeconds);
        }
    }

    private RoundReport ReadReward(int number, TimeSpan duration)
    {
        // The result line is filled a moment after the screen opens; the pop-in takes a little longer.
        host.AdvanceClock(0.5f);
        var reward = RewardPanel!;
        var tip = ClientScreen.Text(reward, "Card/OverTip");
        var score = int.Parse(tip["Score: ".Length..], CultureInfo.InvariantCulture);
        var coins = int.Parse(ClientScreen.Text(reward, "Card/Round/Value"), CultureInfo.InvariantCulture);
        return new RoundReport(number, score, coins, ClientScreen.Text(reward, "Card/Balance/Value"), ClientScreen.Text(reward, "Card/Power/Value"), duration, null);
    }
}
