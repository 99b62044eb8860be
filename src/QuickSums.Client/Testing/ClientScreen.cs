using System.Globalization;
using System.Text.Json;
using QuickSums.Client.Ads;
using QuickSums.Client.Quiz;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Sdk.Ads;
using QuickSums.Sdk.Attribution;

namespace QuickSums.Client.Testing;

/// <summary>
/// What is on the client's screen, read the way a player reads it: the open panels, the message box,
/// the quiz's question and buttons, and the analytics events recorded so far. It needs no host, so a
/// tool running in the real window reads the screen the same way as a test.
/// </summary>
public static class ClientScreen
{
    /// <summary>The registry of open panels by path.</summary>
    public static OrderedDictionary<string, SceneObject> Panels => LoadManager.Instance.panelDic;

    public static SceneObject? Panel(string path) => Panels.GetValueOrDefault(path);

    /// <summary>True when the panel is open and shown (the lobby is only hidden during a round).</summary>
    public static bool IsShown(string path) => Panel(path) is { ActiveInHierarchy: true };

    /// <summary>A descendant of an open panel; the error names what is missing.</summary>
    public static SceneObject Find(string panelPath, string childPath)
    {
        var panel = Panel(panelPath) ?? throw new ClientDriverException($"No panel is open at {panelPath}.");
        return panel.Find(childPath) ?? throw new ClientDriverException($"{panelPath} has no {childPath}.");
    }

    /// <summary>True when a tap at the object's centre would reach it: it is laid out and nothing covers it there.</summary>
    public static bool CanTap(SceneObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy || target.RectTransform is not { LaidOutRect: { Width: > 0f, Height: > 0f } rect })
        {
            return false;
        }

        var hits = target.World.Events.RaycastAll(rect.Center);
        for (var t = hits.Count > 0 ? hits[0].SceneObject.Transform : null; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The topmost message box that is still open, or null.</summary>
    public static MessageBoxView? MessageBox =>
        GlobalManager.Instance.Layer3?.Children.Select(t => t.SceneObject)
            .LastOrDefault(o => o.Name == PrePath.CommessagePanel && !o.IsDestroyed) is { } box
            ? new MessageBoxView(box)
            : null;

    /// <summary>The quiz while its panel is open, or null.</summary>
    public static MainPanel? Quiz => Panel(PrePath.GameMainPanel)?.Find("Main")?.GetComponent<MainPanel>();

    /// <summary>True while a question waits for an answer and takes one.</summary>
    public static bool IsAsking => Quiz is { TakesAnswers: true, IsDestroyed: false };

    /// <summary>The value of a question as the player reads it, e.g. 3 for "2 + 3 - 2 = ?".</summary>
    public static int QuestionValue(string question)
    {
        var parts = question.Replace(" = ?", string.Empty, StringComparison.Ordinal).Split(' ');
        var value = int.Parse(parts[0], CultureInfo.InvariantCulture);
        for (var i = 1; i + 1 < parts.Length; i += 2)
        {
            var number = int.Parse(parts[i + 1], CultureInfo.InvariantCulture);
            value += parts[i] == "-" ? -number : number;
        }

        return value;
    }

    /// <summary>An answer button of the question on the screen: the right one, or a wrong one (the first, or one picked at random).</summary>
    public static SceneObject AnswerButton(MainPanel quiz, bool right, Random? random = null)
    {
        var value = QuestionValue(quiz.questionTxt!.Value).ToString(CultureInfo.InvariantCulture);
        var choices = quiz.options.Take(3).Where(o => (Label(o.SceneObject) == value) == right).Select(o => o.SceneObject).ToList();
        if (choices.Count == 0)
        {
            throw new ClientDriverException($"No {(right ? "right" : "wrong")} answer is shown for '{quiz.questionTxt.Value}'.");
        }

        return random is null ? choices[0] : choices[random.Next(choices.Count)];
    }

    /// <summary>The text of the first text widget in or under the object.</summary>
    public static string Label(SceneObject owner) => owner.GetComponentInChildren<Text>(includeInactive: true)?.Value ?? string.Empty;

    /// <summary>The text of the widget at the path under the object, or the empty text.</summary>
    public static string Text(SceneObject owner, string path) => owner.Find(path)?.GetComponent<Text>()?.Value ?? string.Empty;

    /// <summary>The rewarded video the desktop's advert stand-in shows, if one is on the screen.</summary>
    public static RewardedVideoView? ShownVideo => (AdManager.Service as StandInAdvertService)?.ShownVideo;

    /// <summary>The analytics events the desktop's attribution stand-in recorded so far, oldest first.</summary>
    public static IReadOnlyList<AttributionEvent> AnalyticsEvents()
    {
        var file = ((StandInAttribution)AFEventManager.Instance.Service).EventsFile;
        return File.Exists(file)
            ? File.ReadAllLines(file).Select(line => JsonSerializer.Deserialize<AttributionEvent>(line)!).ToList()
            : [];
    }

    /// <summary>A short account of the screen, for a message that says where a step got stuck.</summary>
    public static string Describe()
    {
        var shown = Panels.Where(p => !p.Value.IsDestroyed && p.Value.ActiveInHierarchy).Select(p => p.Key).ToList();
        var text = "panels shown: " + (shown.Count == 0 ? "none" : string.Join(", ", shown));
        return MessageBox is { } box ? $"{text}; message box: \"{box.Text}\"" : text;
    }
}
