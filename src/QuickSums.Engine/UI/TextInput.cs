using System.Text;
using QuickSums.Engine.Events;

namespace QuickSums.Engine;

public enum ContentType
{
    Standard,
    Email,
    Password,
    IntegerNumber,
}

/// <summary>
/// A one-line text field: tap to focus, type, move the caret, select (Ctrl+A, Shift with the arrows,
/// Home and End), paste, copy and cut; typing replaces the selection. Enter, Escape or a tap elsewhere
/// ends the edit. Passwords are shown masked and are never copied out.
/// </summary>
public sealed class TextInput : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
{
    private const char MaskCharacter = '•';
    private const float CaretBlinkSeconds = 0.53f;

    private string value = string.Empty;
    private int selectionAnchor;
    private float caretClock;

    /// <summary>Shows the (masked) value, the caret and the selection.</summary>
    public Text? TextComponent;

    /// <summary>Shown while the value is empty.</summary>
    public Text? Placeholder;

    public ContentType ContentType = ContentType.Standard;

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit;

    public int CaretPosition { get; private set; }

    public bool IsFocused { get; private set; }

    /// <summary>The selected characters run from here for <see cref="SelectionLength"/>.</summary>
    public int SelectionStart => System.Math.Min(selectionAnchor, CaretPosition);

    public int SelectionLength => System.Math.Abs(selectionAnchor - CaretPosition);

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the value when editing ends.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Value
    {
        get => value;
        set
        {
            var accepted = Accept(value ?? string.Empty);
            if (accepted == this.value)
            {
                return;
            }

            this.value = accepted;
            CaretPosition = System.Math.Min(CaretPosition, this.value.Length);
            selectionAnchor = CaretPosition;
            Refresh();
            OnValueChanged.Invoke(this.value);
        }
    }

    /// <summary>The (masked) value with the blinking caret; a selection is shown highlighted instead of the caret.</summary>
    public string DisplayText
    {
        get
        {
            var shown = ContentType == ContentType.Password ? new string(MaskCharacter, value.Length) : value;
            var caretVisible = IsFocused && SelectionLength == 0 && (caretClock % (2 * CaretBlinkSeconds)) < CaretBlinkSeconds;
            return caretVisible ? shown.Insert(CaretPosition, "|") : shown;
        }
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            World.Current.Events.SetSelected(SceneObject);
        }
    }

    public void OnSelect(BaseEventData data)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsFocused = true;
        PlaceCaret(value.Length, extend: false);
        Refresh();
    }

    public void OnDeselect(BaseEventData data) => EndEdit(deselect: false);

    public void OnUpdateSelected(BaseEventData data)
    {
        if (!IsFocused)
        {
            return;
        }

        var input = World.Current.Input;
        foreach (var key in input.KeyPresses)
        {
            if (!IsFocused || HandleKey(key, input.ControlHeld, input.ShiftHeld))
            {
                return;
            }
        }

        if (!input.ControlHeld && input.TypedCharacters.Count > 0)
        {
            // In one piece: a character outside the basic plane comes as two units.
            Insert(string.Concat(input.TypedCharacters));
        }

        caretClock += Time.UnscaledDeltaTime;
        Refresh();
    }

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused)
        {
            EndEdit(deselect: true);
        }
    }

    /// <summary>Handles one key press; true when editing ended. Tab belongs to the panel, which moves to the next field.</summary>
    private bool HandleKey(KeyCode key, bool control, bool shift)
    {
        switch (key)
        {
            case KeyCode.Enter or KeyCode.Escape:
                EndEdit(deselect: true);
                return true;
            case KeyCode.Backspace:
                Delete(Whole(value, CaretPosition - 1, forward: false), CaretPosition);
                break;
            case KeyCode.Delete:
                Delete(CaretPosition, Whole(value, CaretPosition + 1, forward: true));
                break;
            case KeyCode.LeftArrow:
                PlaceCaret(SelectionLength > 0 && !shift ? SelectionStart : CaretPosition - 1, shift);
                break;
            case KeyCode.RightArrow:
                PlaceCaret(SelectionLength > 0 && !shift ? SelectionStart + SelectionLength : CaretPosition + 1, shift);
                break;
            case KeyCode.Home:
                PlaceCaret(0, shift);
                break;
            case KeyCode.End:
                PlaceCaret(value.Length, shift);
                break;
            case KeyCode.A when control:
                selectionAnchor = 0;
                CaretPosition = value.Length;
                break;
            case KeyCode.V when control:
                Insert(World.Current.Services.Clipboard.GetText());
                break;
            case KeyCode.C when control:
                Copy();
                break;
            case KeyCode.X when control && ContentType != ContentType.Password:
                Copy();
                ReplaceSelection(string.Empty);
                break;
        }

        return false;
    }

    private void Copy()
    {
        if (ContentType != ContentType.Password && SelectionLength > 0)
        {
            World.Current.Services.Clipboard.SetText(value.Substring(SelectionStart, SelectionLength));
        }
    }

    private void Insert(string text)
    {
        var clean = new StringBuilder(text.Length);
        Span<char> units = stackalloc char[2];
        foreach (var rune in text.EnumerateRunes())
        {
            // A lone half of a pair comes out as the replacement character: drop it with the controls.
            if (!Rune.IsControl(rune) && rune != Rune.ReplacementChar && (ContentType != ContentType.IntegerNumber || (rune.IsAscii && Rune.IsDigit(rune))))
            {
                clean.Append(units[..rune.EncodeToUtf16(units)]);
            }
        }

        if (clean.Length > 0)
        {
            ReplaceSelection(clean.ToString());
        }
    }

    /// <summary>Removes the selection, or else the characters from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private void Delete(int from, int to)
    {
        if (SelectionLength == 0 && from >= 0 && to <= value.Length && from < to)
        {
            selectionAnchor = from;
            CaretPosition = to;
        }

        ReplaceSelection(string.Empty);
    }

    /// <summary>Puts the text in place of the selection (at the caret when nothing is selected), within the length limit.</summary>
    private void ReplaceSelection(string text)
    {
        var start = SelectionStart;
        var kept = value.Remove(start, SelectionLength);
        var room = CharacterLimit > 0 ? System.Math.Max(0, CharacterLimit - kept.Length) : int.MaxValue;
        var piece = text.Length > room ? text[..Whole(text, room, forward: false)] : text;
        SetValue(kept.Insert(start, piece), start + piece.Length);
    }

    /// <summary>Moves the caret; with <paramref name="extend"/> the selection grows or shrinks with it, otherwise it goes.</summary>
    private void PlaceCaret(int position, bool extend)
    {
        CaretPosition = Whole(value, System.Math.Clamp(position, 0, value.Length), forward: position > CaretPosition);
        if (!extend)
        {
            selectionAnchor = CaretPosition;
        }

        caretClock = 0f;
    }

    private void SetValue(string newValue, int caret)
    {
        var changed = newValue != value;
        value = newValue;
        PlaceCaret(caret, extend: false);
        Refresh();
        if (changed)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void EndEdit(bool deselect)
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        selectionAnchor = CaretPosition;
        if (deselect && ReferenceEquals(World.Current.Events.CurrentSelected, SceneObject))
        {
            World.Current.Events.SetSelected(null);
        }

        Refresh();
        OnEndEdit.Invoke(value);
    }

    private string Accept(string raw)
    {
        var text = raw;
        if (ContentType == ContentType.IntegerNumber)
        {
            text = new string(text.Where(char.IsAsciiDigit).ToArray());
        }

        return CharacterLimit > 0 && text.Length > CharacterLimit ? text[..Whole(text, CharacterLimit, forward: false)] : text;
    }

    /// <summary>The index, moved on or back by one where it would fall between the two units of one character.</summary>
    private static int Whole(string text, int index, bool forward) =>
        index > 0 && index < text.Length && char.IsSurrogatePair(text[index - 1], text[index]) ? index + (forward ? 1 : -1) : index;

    private void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.Value = DisplayText;
            TextComponent.SelectionStart = SelectionStart;
            TextComponent.SelectionLength = IsFocused ? SelectionLength : 0;
            TextComponent.KeepVisible = IsFocused ? CaretPosition : 0;
        }

        if (Placeholder is not null)
        {
            Placeholder.Enabled = value.Length == 0 && !IsFocused;
        }
    }
}
