using QuickSums.Engine;

namespace QuickSums.Sdk.SignIn;

/// <summary>
/// The sign-in services' own screen, drawn over the game on a canvas of its own: the player picks a
/// listed account or types a name, then continues or cancels. While it is open the game is hidden,
/// which the opener hears through the visibility callback.
/// </summary>
public sealed class AccountPicker
{
    public const string ObjectName = "SignInPicker";

    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 1000;

    public static readonly IReadOnlyList<string> DefaultAccounts = ["ada.lovelace", "alan.turing", "grace.hopper"];

    private readonly AccountPickerView view;
    private readonly Action<bool>? onGameVisibilityChanged;
    private Action<string?>? onClosed;
    private static AccountPicker? latest;

    private AccountPicker(AccountPickerView view, Action<bool>? onGameVisibilityChanged, Action<string?> onClosed)
    {
        this.view = view;
        this.onGameVisibilityChanged = onGameVisibilityChanged;
        this.onClosed = onClosed;
    }

    public SceneObject Root => view.Root;

    public bool IsOpen => onClosed is not null;

    public TextInput NameField => view.NameField;

    public Button ContinueButton => view.ContinueButton;

    public Button CancelButton => view.CancelButton;

    /// <summary>The button of each listed account, in the order shown.</summary>
    public IReadOnlyList<Button> AccountButtons => view.Rows.Select(r => r.Button).ToList();

    /// <summary>The open picker of the current world, if any.</summary>
    public static AccountPicker? Current =>
        latest is { IsOpen: true } picker && ReferenceEquals(picker.Root.World, World.Current) ? picker : null;

    /// <summary>
    /// Opens the picker; <paramref name="onClosed"/> receives the chosen account name, or null when the
    /// player cancelled.
    /// </summary>
    public static AccountPicker Open(string serviceLine, Action<bool>? onGameVisibilityChanged, Action<string?> onClosed, IReadOnlyList<string>? accounts = null)
    {
        var view = AccountPickerView.Build(ObjectName, SortOrder, serviceLine, accounts ?? DefaultAccounts);
        var picker = new AccountPicker(view, onGameVisibilityChanged, onClosed);
        picker.Wire();
        view.Root.SetActive(true);
        latest = picker;
        onGameVisibilityChanged?.Invoke(false);
        return picker;
    }

    private void Wire()
    {
        foreach (var (account, button, _) in view.Rows)
        {
            button.OnClick.AddListener(() => view.NameField.Value = account);
        }

        view.NameField.OnValueChanged.AddListener(_ => ShowChoice());
        view.ContinueButton.OnClick.AddListener(Continue);
        view.CancelButton.OnClick.AddListener(() => Close(null));
        ShowChoice();
    }

    private string ChosenName => view.NameField.Value.Trim();

    private void ShowChoice()
    {
        var chosen = ChosenName;
        view.ContinueButton.Interactable = chosen.Length > 0;
        foreach (var (account, _, background) in view.Rows)
        {
            background.Color = account == chosen ? AccountPickerView.RowChosenColour : AccountPickerView.RowIdleColour;
        }
    }

    private void Continue()
    {
        if (ChosenName.Length > 0)
        {
            Close(ChosenName);
        }
    }

    private void Close(string? account)
    {
        if (onClosed is not { } closed)
        {
            return;
        }

        onClosed = null;
        SceneObject.Destroy(view.Root);
        onGameVisibilityChanged?.Invoke(true);
        closed(account);
    }
}
