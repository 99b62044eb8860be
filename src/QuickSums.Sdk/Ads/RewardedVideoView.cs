using System.Globalization;
using System.Numerics;
using QuickSums.Engine;

namespace QuickSums.Sdk.Ads;

/// <summary>
/// A rewarded video over everything: a dark card that counts down from five seconds, a Skip button
/// after one second, and a Close button once the video has run. Tapping the card counts as a click.
/// </summary>
public sealed class RewardedVideoView : Behaviour
{
    public const int SortOrder = 1000;
    public const float VideoSeconds = 5f;
    public const float SkipAfterSeconds = 1f;

    private Action onClicked = static () => { };
    private Action onWatched = static () => { };
    private Action onClosed = static () => { };
    private SceneObject clock = null!;
    private Text countdown = null!;
    private Image progress = null!;
    private bool watched;
    private bool closed;

    public string AdUnitId { get; private set; } = string.Empty;

    /// <summary>Real seconds the video has been on the screen.</summary>
    public float Seconds { get; private set; }

    public Button VideoButton { get; private set; } = null!;

    public Button SkipButton { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    public bool IsWatched => watched;

    internal static RewardedVideoView Show(string adUnitId, Action onClicked, Action onWatched, Action onClosed)
    {
        var root = AdViews.Root("RewardedVideo", SortOrder);
        root.SetActive(false);
        var view = root.AddComponent<RewardedVideoView>();
        view.AdUnitId = adUnitId;
        view.onClicked = onClicked;
        view.onWatched = onWatched;
        view.onClosed = onClosed;
        view.Build();
        root.SetActive(true);
        return view;
    }

    /// <summary>Ends the video as its Close or Skip button does.</summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        SceneObject.Destroy(SceneObject);
        onClosed();
    }

    protected override void Update()
    {
        if (closed)
        {
            return;
        }

        Seconds += Time.UnscaledDeltaTime;
        var left = Math.Max(0f, VideoSeconds - Seconds);
        countdown.Value = ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        progress.FillAmount = Math.Min(1f, Seconds / VideoSeconds);
        SkipButton.SceneObject.SetActive(!watched && Seconds >= SkipAfterSeconds);
        if (!watched && left <= 0f)
        {
            watched = true;
            clock.SetActive(false);
            SkipButton.SceneObject.SetActive(false);
            CloseButton.SceneObject.SetActive(true);
            onWatched();
        }
    }

    private void Build()
    {
        var root = SceneObject;
        var backdrop = AdViews.Fill("Backdrop", root);
        AdViews.Box(backdrop, new Color(0.03f, 0.04f, 0.09f, 0.97f), 0).CoversWindow = true;

        var top = new Vector2(0.5f, 1f);
        var sponsor = AdViews.Node("Sponsored", root, top, top, new Vector2(0, -120), new Vector2(624, 40));
        AdViews.Label(sponsor, "Text", "Sponsored video", 24, AdViews.Muted);

        var centre = new Vector2(0.5f, 0.5f);
        var video = AdViews.Node("Video", root, centre, centre, new Vector2(0, 140), new Vector2(624, 351));
        var screen = AdViews.Box(video, AdViews.Card, 32);
        screen.GradientBottom = Color.Parse("#2E3A87");
        screen.Shadow = true;
        VideoButton = video.AddComponent<Button>();
        VideoButton.OnClick.AddListener(() => onClicked());
        var title = AdViews.Node("Title", video, centre, centre, new Vector2(0, 40), new Vector2(560, 80));
        AdViews.Label(title, "Text", "Quick Sums Pro", 52, AdViews.Light);
        var line = AdViews.Node("Line", video, centre, centre, new Vector2(0, -30), new Vector2(560, 40));
        AdViews.Label(line, "Text", "Sums without limits. Tap to learn more.", 24, AdViews.Muted);

        var bar = AdViews.Node("Progress", video, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 36), new Vector2(-64, 12));
        AdViews.Box(bar, new Color(1, 1, 1, 0.15f), 6).RaycastTarget = false;
        var fill = AdViews.Fill("Fill", bar);
        progress = AdViews.Box(fill, AdViews.Primary, 6);
        progress.Type = ImageType.Filled;
        progress.FillAmount = 0f;
        progress.RaycastTarget = false;

        clock = AdViews.Node("Countdown", root, top, top, new Vector2(256, -120), new Vector2(80, 80));
        AdViews.Box(clock, AdViews.Card, 40);
        countdown = AdViews.Label(clock, "Seconds", "5", 40, AdViews.Primary);

        SkipButton = AdViews.PillButton(root, "Skip", "Skip", AdViews.Secondary, top, new Vector2(-236, -120), new Vector2(152, 80), 32);
        SkipButton.OnClick.AddListener(Close);
        SkipButton.SceneObject.SetActive(false);

        CloseButton = AdViews.PillButton(root, "Close", "Close", AdViews.Primary, centre, new Vector2(0, -200), new Vector2(440, 112), 40);
        CloseButton.OnClick.AddListener(Close);
        CloseButton.SceneObject.SetActive(false);

        // Escape and Enter close the video once its Close button shows; a skip stays a deliberate tap.
        var keys = root.AddComponent<PanelKeys>();
        (keys.Submit, keys.Cancel) = (CloseButton, CloseButton);
    }
}
