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
/// A one-line text field: tap to focus, type, move the caret, paste and copy; Enter, Escape or a tap
/// elsewhere ends the edit. Passwords are shown masked and are never copied out.
/// </summary>
public sealed class TextInput : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
{
    private const char MaskCharacter = '•';
    private const float CaretBlinkSeconds = 0.53f;

    private string value = string.Empty;
    private bool allSelected;
    private float caretClock;

    /// <summary>Shows the (masked) value and the caret.</summary>
    public Text? TextComponent;

    /// <summary>Shown while the value is empty.</summary>
    public Text? Placeholder;

    public ContentType ContentType = ContentType.Standard;

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit;

    public int CaretPosition { get; private set; }

    public bool IsFocused { get; private set; }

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
            Refresh();
            OnValueChanged.Invoke(this.value);
        }
    }

    public string DisplayText
    {
        get
        {
            var shown = ContentType == ContentType.Password ? new string(MaskCharacter, value.Length) : value;
            var caretVisible = IsFocused && (caretClock % (2 * CaretBlinkSeconds)) < CaretBlinkSeconds;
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
        CaretPosition = value.Length;
        caretClock = 0f;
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
            if (!IsFocused || HandleKey(key, input.ControlHeld))
            {
                return;
            }
        }

        if (!input.ControlHeld)
        {
            foreach (var character in input.TypedCharacters)
            {
                Insert(character.ToString());
            }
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

    /// <summary>Handles one key press; true when editing ended.</summary>
    private bool HandleKey(KeyCode key, bool control)
    {
        switch (key)
        {
            case KeyCode.Enter or KeyCode.Escape or KeyCode.Tab:
                EndEdit(deselect: true);
                return true;
            case KeyCode.Backspace:
                DeleteBackward();
                break;
            case KeyCode.Delete:
                DeleteForward();
                break;
            case KeyCode.LeftArrow:
                MoveCaret(CaretPosition - 1);
                break;
            case KeyCode.RightArrow:
                MoveCaret(CaretPosition + 1);
                break;
            case KeyCode.Home:
                MoveCaret(0);
                break;
            case KeyCode.End:
                MoveCaret(value.Length);
                break;
            case KeyCode.A when control:
                allSelected = value.Length > 0;
                break;
            case KeyCode.V when control:
                Insert(World.Current.Services.Clipboard.GetText());
                break;
            case KeyCode.C when control:
                Copy();
                break;
            case KeyCode.X when control:
                Copy();
                if (allSelected && ContentType != ContentType.Password)
                {
                    ReplaceAll(string.Empty);
                }

                break;
        }

        return false;
    }

    private void Copy()
    {
        if (ContentType != ContentType.Password)
        {
            World.Current.Services.Clipboard.SetText(value);
        }
    }

    private void Insert(string text)
    {
        var clean = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsControl(c) && (ContentType != ContentType.IntegerNumber || char.IsAsciiDigit(c)))
            {
                clean.Append(c);
            }
        }

        if (clean.Length == 0)
        {
            return;
        }

        if (allSelected)
        {
            ReplaceAll(string.Empty);
        }

        var room = CharacterLimit > 0 ? System.Math.Max(0, CharacterLimit - value.Length) : int.MaxValue;
        var piece = clean.ToString();
        if (piece.Length > room)
        {
            piece = piece[..room];
        }

        SetValue(value.Insert(CaretPosition, piece), CaretPosition + piece.Length);
    }

    private void DeleteBackward()
    {
        if (allSelected)
        {
            ReplaceAll(string.Empty);
        }
        else if (CaretPosition > 0)
        {
            SetValue(value.Remove(CaretPosition - 1, 1), CaretPosition - 1);
        }
    }

    private void DeleteForward()
    {
        if (allSelected)
        {
            ReplaceAll(string.Empty);
        }
        else if (CaretPosition < value.Length)
        {
            SetValue(value.Remove(CaretPosition, 1), CaretPosition);
        }
    }

    private void ReplaceAll(string text)
    {
        allSelected = false;
        SetValue(text, text.Length);
    }

    private void MoveCaret(int position)
    {
        allSelected = false;
        CaretPosition = System.Math.Clamp(position, 0, value.Length);
        caretClock = 0f;
    }

    private void SetValue(string newValue, int caret)
    {
        var changed = newValue != value;
        value = newValue;
        CaretPosition = System.Math.Clamp(caret, 0, value.Length);
        caretClock = 0f;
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
        allSelected = false;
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

        return CharacterLimit > 0 && text.Length > CharacterLimit ? text[..CharacterLimit] : text;
    }

    private void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.Value = DisplayText;
        }

        if (Placeholder is not null)
        {
            Placeholder.Enabled = value.Length == 0 && !IsFocused;
        }
    }
}
