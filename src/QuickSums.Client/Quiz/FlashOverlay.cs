using QuickSums.Engine;

namespace QuickSums.Client.Quiz;

/// <summary>An overlay that shows for a moment and then fades out: the flash on a judged answer, the time-out mark on the clock bar.</summary>
public sealed class FlashOverlay : Behaviour
{
    public float FadeSeconds = 0.1f;

    private float shownFor;
    private float holdSeconds;

    private FadeGroup Group => GetComponent<FadeGroup>() ?? throw new InvalidOperationException($"The flash '{SceneObject.Name}' needs a FadeGroup.");

    /// <summary>Shows the overlay at full strength for the given time, then fades it out; a new call starts over.</summary>
    public void Show(float hold)
    {
        (shownFor, holdSeconds) = (0f, hold);
        Group.Alpha = 1f;
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        shownFor += Time.DeltaTime;
        var fading = shownFor - holdSeconds;
        Group.Alpha = fading <= 0f ? 1f : Math.Max(0f, 1f - (fading / FadeSeconds));
        if (fading >= FadeSeconds)
        {
            SceneObject.SetActive(false);
        }
    }
}
