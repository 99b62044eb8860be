using System.Globalization;
using QuickSums.Engine;
using QuickSums.Engine.Tweening;

namespace QuickSums.Client.Quiz;

/// <summary>
/// What the player sees of a judged answer: the tapped button keeps its number and flashes green or
/// red for as long as it pulses or shakes (the next question is already behind it), a lost life pops,
/// a time-out marks the clock bar, and the round's score stays on screen.
/// </summary>
public sealed class QuizFeedback : Behaviour
{
    private const float HeartPopScale = 1.35f;
    private const float HeartPopSeconds = 0.3f;

    /// <summary>One flash per answer button, in the order of the quiz's options.</summary>
    public List<FlashOverlay> answerFlashes = [];
    public FlashOverlay? timeUp;
    public float timeUpSeconds = 0.5f;
    public Text? scoreText;
    public Color rightColor = Color.Parse("#2DC653");
    public Color wrongColor = Color.Parse("#E63946");

    private MainPanel? quiz;
    private int shownScore = -1;

    private MainPanel Quiz => quiz ??= GetComponent<MainPanel>() ?? throw new InvalidOperationException("The quiz feedback sits beside the quiz.");

    /// <summary>Called before the next question replaces the labels; index −1 is a time-out.</summary>
    public void Judged(int index, bool right)
    {
        if (index < 0)
        {
            timeUp?.Show(timeUpSeconds);
            return;
        }

        var item = Quiz.options[index];
        var flash = answerFlashes[index];
        flash.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Value = item.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Value;
        flash.GetComponent<Image>()!.Color = right ? rightColor : wrongColor;
        flash.Show(right ? item.pulseTime * item.pulseCount : (item.shakeCount + 1) * item.shakeStep);
    }

    /// <summary>The heart that has just gone empty pops, so a miss without a shake (a time-out) is seen too.</summary>
    public void LifeLost(int heart)
    {
        var transform = Quiz.hpImgs[heart].Transform;
        transform.LocalScale = new System.Numerics.Vector3(HeartPopScale);
        transform.TweenScale(1f, HeartPopSeconds);
    }

    protected override void LateUpdate()
    {
        if (scoreText is not null && Quiz.score != shownScore)
        {
            shownScore = Quiz.score;
            scoreText.Value = shownScore.ToString(CultureInfo.InvariantCulture);
        }
    }
}
