using QuickSums.Engine;

namespace QuickSums.Client.Testing;

/// <summary>An open message box as the player sees it: its text, its tip line and its buttons.</summary>
public sealed record MessageBoxView(SceneObject Panel)
{
    public string Text => ClientScreen.Text(Panel, "CenterText");

    public string Tip => ClientScreen.Text(Panel, "CenterTip");

    /// <summary>The text and the tip line together, as a test compares them.</summary>
    public (string Text, string Tip) Content => (Text, Tip);

    public bool HasTwoButtons => Panel.Find("Type2") is { ActiveSelf: true };

    /// <summary>The button that confirms: the only one, or "Yes" of two.</summary>
    public SceneObject ConfirmButton => Part(HasTwoButtons ? "Type2/Yes" : "Type1/Yes");

    /// <summary>The second button of a two-button box, or null.</summary>
    public SceneObject? CancelButton => HasTwoButtons ? Part("Type2/No") : null;

    public bool IsClosed => Panel.IsDestroyed;

    private SceneObject Part(string path) => Panel.Find(path) ?? throw new ClientDriverException($"The message box has no {path}.");
}
