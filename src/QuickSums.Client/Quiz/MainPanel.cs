using System.Globalization;
using Brisko;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Engine;

namespace QuickSums.Client.Quiz;

/// <summary>
/// The quiz: sums of small numbers with three answer buttons, four seconds each, three misses per game;
/// the score goes to the platform server through the game round flow.
/// </summary>
public sealed class MainPanel : Behaviour
{
    private const float FadeSeconds = 0.25f;
    private const int Lives = 3;

    // Nobody reads a question this fast: a tap this early is the rest of a double tap, or of taps meant
    // for what the screen showed before (the video's Close), and would cost a heart on an unseen question.
    private const float UnreadSeconds = 0.25f;

    // The window hands over one press or release a frame, so a burst of taps spans as many frames: a slow
    // frame (the quiz's first, a busy machine) counts no more than this towards the question being read.
    private const float MostReadPerFrame = 1f / 30f;

    private float shownSeconds;

    public int count = 2;
    public List<int> numberPool = [];
    public List<GroupCell> termList = [];
    public Text? questionTxt;
    public List<AnswerItem> options = [];
    public Image? timeImg;
    public List<Image> hpImgs = [];
    public Image? frontImg;
    public Image? backImg;
    public Button? exitBtn;
    public int rightAnswer;
    public int rightStreak;
    public int levelUpStreak = 5;
    public float questionTime;
    public float timeLimit = 4f;
    public bool isTiming;
    public string lastQuestion = string.Empty;
    public int score;
    public int missCount;

    /// <summary>Shows the player what was judged; the quiz works without it.</summary>
    public QuizFeedback? feedback;

    /// <summary>Where the questions come from; tests put a seeded one here.</summary>
    internal QuestionGenerator Generator { get; set; } = new(Random.Shared);

    /// <summary>True while the question on the screen takes an answer: it is asked and has been up long enough to be read.</summary>
    public bool TakesAnswers => isTiming && shownSeconds >= UnreadSeconds;

    public void NextQuestion()
    {
        var question = Generator.Next(count, lastQuestion);
        numberPool = question.NumberPool;
        termList = question.TermList;
        questionTxt!.Value = question.Text + " = ?";
        lastQuestion = question.Text;
        rightAnswer = question.Value;

        var answers = Generator.Answers(rightAnswer);
        for (var i = 0; i < answers.Length; i++)
        {
            var answer = answers[i];
            var index = i;
            var option = options[i];
            option.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Value = answer.ToString(CultureInfo.InvariantCulture);
            option.GetComponent<Button>()!.OnClick.AddListener(() => CheckAnswer(answer, index));
        }

        BindExit();
        shownSeconds = 0f;
        isTiming = true;
    }

    /// <summary>Judges a tapped answer; a time-out passes −1 and −1.</summary>
    public void CheckAnswer(int value, int index)
    {
        if (index != -1 && !TakesAnswers)
        {
            return;
        }

        questionTime = 0f;
        isTiming = false;
        UnbindAnswers();
        if (value == rightAnswer)
        {
            rightStreak++;
            score++;
            if (rightStreak >= levelUpStreak)
            {
                rightStreak = 0;
                count++;
            }

            feedback?.Judged(index, right: true);
            options[index].Pulse();
            NextQuestion();
            return;
        }

        feedback?.Judged(index, right: false);
        if (index != -1)
        {
            options[index].Shake();
        }

        hpImgs[missCount].Sprite = backImg!.Sprite;
        feedback?.LifeLost(missCount);
        missCount++;
        if (missCount < Lives)
        {
            NextQuestion();
            return;
        }

        // Over: the end call's outcome leads on (the reward screen, or the error box to the lobby), and the
        // reward screen still needs this quiz for Next and Home, so the exit waits for the next question.
        missCount = 0;
        exitBtn!.OnClick.RemoveListener(OnExitClick);
        var game = GlobalGameManager.Instance;
        game.RefeshRewardData("Score: " + score.ToString(CultureInfo.InvariantCulture), score);
        // A failed end call leads back to the lobby once its box is closed: an Over quiz has nothing to offer.
        game.SendGameSuccesMsg(null, Back, Back, OnNextGame);
    }

    public void Show()
    {
        var group = GetComponent<FadeGroup>();
        if (group is not null)
        {
            group.Alpha = 0f;
        }

        var fade = UIAnimation.Alpha(SceneObject, 0f, 1f, FadeSeconds);
        fade.style = UIAnimation.Style.EaseIn;
        fade.Play();
    }

    public void Hide(Action? action)
    {
        var fade = UIAnimation.Alpha(SceneObject, 1f, 0f, FadeSeconds);
        fade.style = UIAnimation.Style.EaseOut;
        fade.OnAnimationFinished = _ =>
        {
            ResetRound();
            action?.Invoke();
        };
        fade.Play();
    }

    public void Back() => Hide(ReturnToLobby);

    public void ReturnToLobby()
    {
        GlobalGameManager.Instance.ClickReturnGame();
        Utils.Instance.DestoryObj(Transform.Parent!.SceneObject);
    }

    /// <summary>Leaves at once: no answer and no second exit counts during the fade, so leaving reports nothing.</summary>
    public void OnExitClick()
    {
        isTiming = false;
        UnbindAnswers();
        exitBtn!.OnClick.RemoveListener(OnExitClick);
        Back();
    }

    /// <summary>The reward screen's Next; a refused round (no power, no video, the server's no) leads back to the lobby.</summary>
    public void OnNextGame()
    {
        Show();
        ResetRound();
        GlobalGameManager.Instance.SendEnterGameMsg(NextQuestion, Back);
    }

    public void ResetRound()
    {
        foreach (var heart in hpImgs)
        {
            heart.Sprite = frontImg!.Sprite;
        }

        score = 0;
        rightStreak = 0;
        questionTime = 0f;
        count = 2;
        lastQuestion = string.Empty;
        timeImg!.FillAmount = 1f;
    }

    protected override void Awake()
    {
        Show();
        BindExit();
    }

    private void BindExit()
    {
        exitBtn!.OnClick.RemoveListener(OnExitClick);
        exitBtn.OnClick.AddListener(OnExitClick);
    }

    protected override void Start() => NextQuestion();

    protected override void Update() => TickTimer();

    private void UnbindAnswers()
    {
        foreach (var option in options)
        {
            option.GetComponent<Button>()?.OnClick.RemoveAllListeners();
        }
    }

    private void TickTimer()
    {
        if (!isTiming)
        {
            return;
        }

        questionTime += Time.DeltaTime;
        shownSeconds += MathF.Min(Time.DeltaTime, MostReadPerFrame);
        timeImg!.FillAmount = 1f - (questionTime / timeLimit);
        if (questionTime >= timeLimit)
        {
            timeImg.FillAmount = 0f;
            rightStreak = 0;
            CheckAnswer(-1, -1);
        }
    }
}
