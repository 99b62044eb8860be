using System.Numerics;
using QuickSums.Engine;

namespace QuickSums.Sdk.SignIn;

/// <summary>The widgets of an account picker, built in code so the stand-in needs no resources of the game.</summary>
internal sealed class AccountPickerView
{
    private const float CardWidth = 624f;
    private const float RowHeight = 104f;
    private const float RowGap = 12f;
    private const float Padding = 40f;

    private static readonly Color Ink = Color.Parse("#1B1F3B");
    private static readonly Color Muted = Color.Parse("#5C6390");
    private static readonly Color RowColour = Color.Parse("#EEF0FAFF");
    private static readonly Color FieldHint = Color.Parse("#8A90B8FF");
    private static readonly Color[] AvatarColours = [Color.Parse("#6C63FF"), Color.Parse("#2A9D8F"), Color.Parse("#E76F51"), Color.Parse("#1877F2")];

    private AccountPickerView(SceneObject root) => Root = root;

    public static Color RowChosenColour { get; } = Color.Parse("#FFE7A3FF");

    public static Color RowIdleColour => RowColour;

    public SceneObject Root { get; }

    public List<(string Account, Button Button, Image Background)> Rows { get; } = [];

    public TextInput NameField { get; private set; } = null!;

    public Button ContinueButton { get; private set; } = null!;

    public Button CancelButton { get; private set; } = null!;

    /// <summary>Builds the picker inactive, so that its widgets wake only once every reference is in place.</summary>
    public static AccountPickerView Build(string objectName, int sortOrder, string serviceLine, IReadOnlyList<string> accounts)
    {
        var root = new SceneObject(objectName);
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var view = new AccountPickerView(root);

        var dim = Node("Dim", root.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var dimImage = dim.AddComponent<Image>();
        dimImage.Color = new Color(0.04f, 0.05f, 0.12f, 0.78f);
        dimImage.CoversWindow = true;

        var rowsHeight = (accounts.Count * RowHeight) + (Math.Max(0, accounts.Count - 1) * RowGap);
        var cardHeight = Padding + 30 + 12 + 64 + 8 + 40 + 32 + rowsHeight + 28 + 96 + 40 + 96 + Padding;
        var card = Node("Card", root.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(CardWidth, cardHeight));
        var cardImage = card.AddComponent<Image>();
        // Opaque, so the screen behind does not show through as a ghost.
        cardImage.Color = Color.Parse("#F5F6FA");
        cardImage.CornerRadius = 32;
        cardImage.Shadow = true;

        var y = Padding;
        Label(card, "Service", serviceLine, 24, Muted, ref y, 30, 12);
        Label(card, "Title", "Choose an account", 52, Ink, ref y, 64, 8);
        Label(card, "Subtitle", "to continue to Quick Sums", 28, Muted, ref y, 40, 32);

        for (var i = 0; i < accounts.Count; i++)
        {
            view.Rows.Add(AccountRow(card, i, accounts[i], ref y));
        }

        y += 28 - RowGap;
        view.NameField = NameInput(card, ref y);
        view.CancelButton = ActionButton(card, "Cancel", "Cancel", Color.Parse("#8ECAE6"), -1, y);
        view.ContinueButton = ActionButton(card, "Continue", "Continue", Color.Parse("#FFB703"), 1, y);
        var keys = root.AddComponent<PanelKeys>();
        (keys.Submit, keys.Cancel) = (view.ContinueButton, view.CancelButton);
        return view;
    }

    private static (string, Button, Image) AccountRow(SceneObject card, int index, string account, ref float y)
    {
        var row = TopNode($"Account{index + 1}", card, y, CardWidth - (2 * Padding), RowHeight);
        y += RowHeight + RowGap;
        var background = row.AddComponent<Image>();
        background.Color = RowColour;
        background.CornerRadius = 24;
        var button = row.AddComponent<Button>();

        var avatar = Node("Avatar", row.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(68, 68));
        var circle = avatar.AddComponent<Image>();
        circle.Color = AvatarColours[index % AvatarColours.Length];
        circle.CornerRadius = 34;
        circle.RaycastTarget = false;
        var initial = Node("Initial", avatar.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        initial.Value = account[..1].ToUpperInvariant();
        initial.FontSize = 34;

        var name = Node("Name", row.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(46, 0), new Vector2(-132, 0)).AddComponent<Text>();
        name.Value = account;
        name.FontSize = 32;
        name.Color = Ink;
        name.Alignment = TextAnchor.MiddleLeft;
        name.Wrap = false;
        return (account, button, background);
    }

    private static TextInput NameInput(SceneObject card, ref float y)
    {
        var field = TopNode("NameField", card, y, CardWidth - (2 * Padding), 96);
        y += 96 + Padding;
        var frame = field.AddComponent<Image>();
        frame.Color = RowColour;
        frame.CornerRadius = 24;
        var input = field.AddComponent<TextInput>();
        input.CharacterLimit = 64;
        input.TextComponent = FieldText(field, "Text", Ink);
        input.Placeholder = FieldText(field, "Placeholder", FieldHint);
        input.Placeholder.Value = "Or type an account name";
        return input;
    }

    private static Text FieldText(SceneObject field, string name, Color colour)
    {
        var text = Node(name, field.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-48, 0)).AddComponent<Text>();
        text.FontSize = 32;
        text.Color = colour;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        return text;
    }

    private static Button ActionButton(SceneObject card, string name, string label, Color colour, int side, float y)
    {
        const float width = (CardWidth - (2 * Padding) - 24) / 2;
        var node = TopNode(name, card, y, width, 96);
        node.RectTransform!.AnchoredPosition = new Vector2(side * ((width / 2) + 12), -y);
        var image = node.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = 24;
        var button = node.AddComponent<Button>();
        var text = Node("Label", node.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        text.Value = label;
        text.FontSize = 40;
        text.Color = Ink;
        return button;
    }

    private static void Label(SceneObject card, string name, string value, float fontSize, Color colour, ref float y, float height, float gapAfter)
    {
        var text = TopNode(name, card, y, CardWidth - (2 * Padding), height).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        y += height + gapAfter;
    }

    /// <summary>A child hanging from the card's top edge, centred, <paramref name="top"/> units down.</summary>
    private static SceneObject TopNode(string name, SceneObject card, float top, float width, float height) =>
        Node(name, card.Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(width, height));

    private static SceneObject Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent, worldPositionStays: false);
        var rect = node.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }
}
