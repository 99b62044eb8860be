namespace QuickSums.Engine.Events;

/// <summary>
/// Hands the frame's key presses to the panels' keys, front panel first; a key goes to one panel at
/// the most and acts through the same ray and click as a tap at the centre of its button.
/// </summary>
internal sealed class KeyRouter(World world, EventSystem events)
{
    // Keys pressed this soon after a tap, while its key is held, are one chord with it. Later, a player
    // resting on the last answer's key still answers the next question with another.
    private const float ChordSeconds = 0.15f;

    private readonly List<RaycastResult> hits = new(16);
    private KeyCode? fingerDown;
    private float fingerDownAt;

    public void Route()
    {
        var input = world.Input;
        TypeIntoForm(input);
        if (fingerDown is { } held && (!input.GetKey(held) || world.Clock.RealtimeSinceStartup - fingerDownAt > ChordSeconds))
        {
            fingerDown = null;
        }

        foreach (var key in input.KeyPresses)
        {
            Route(key, input.ShiftHeld);
        }
    }

    /// <summary>
    /// Typing while no field is edited goes into the front panel's first field, as a desktop form's
    /// first field has the keyboard: else what a player types before clicking a field is lost. A panel
    /// whose digits or Space tap its buttons keeps those keys for them.
    /// </summary>
    private void TypeIntoForm(InputDevices input)
    {
        if (input.TypedCharacters.Count == 0 || input.ControlHeld || events.CurrentSelected?.GetComponent<TextInput>() is { IsFocused: true })
        {
            return;
        }

        if (PanelsFrontFirst().FirstOrDefault() is { Numbered.Count: 0, SpaceSubmits: false } form && form.Fields().FirstOrDefault(Reaches) is { } field)
        {
            events.SetSelected(field.SceneObject);
            events.UpdateSelected();
        }
    }

    private static int DigitOf(KeyCode key) => key switch
    {
        >= KeyCode.Alpha1 and <= KeyCode.Alpha9 => key - KeyCode.Alpha0,
        >= KeyCode.Keypad1 and <= KeyCode.Keypad9 => key - KeyCode.Keypad0,
        _ => 0,
    };

    private void Route(KeyCode key, bool shift)
    {
        if (key == KeyCode.Tab)
        {
            MoveFocus(shift ? -1 : 1);
            return;
        }

        // A held finger taps once; so does a held key. And keys pressed together (all three answers at
        // once) are one tap: just after a tap, while its key is held, no other key taps.
        if (world.Input.IsRepeat(key) || fingerDown is not null)
        {
            return;
        }

        var editing = events.CurrentSelected?.GetComponent<TextInput>() is { IsFocused: true };
        switch (key)
        {
            case KeyCode.Enter:
                TapFirst(key, panel => panel.Submit);
                break;
            case KeyCode.Escape:
                TapFirst(key, panel => panel.Cancel);
                break;
            case KeyCode.Space when !editing:
                TapFirst(key, panel => panel.SpaceSubmits ? panel.Submit : null);
                break;
            case var digitKey when !editing && DigitOf(digitKey) is var digit and > 0:
                TapFirst(key, panel => digit <= panel.Numbered.Count ? panel.Numbered[digit - 1] : null);
                break;
        }
    }

    private void TapFirst(KeyCode key, Func<PanelKeys, Button?> pick)
    {
        foreach (var panel in PanelsFrontFirst())
        {
            if (pick(panel) is { } button && Reaches(button))
            {
                EventSystem.Execute<IPointerClickHandler>(button.SceneObject, h => h.OnPointerClick(events.Pointer));
                fingerDown = key;
                fingerDownAt = world.Clock.RealtimeSinceStartup;
                return;
            }
        }
    }

    /// <summary>To the next (or previous) field of the panel being edited, or to the first field of the front panel that has one.</summary>
    private void MoveFocus(int step)
    {
        var current = events.CurrentSelected?.GetComponent<TextInput>();
        foreach (var panel in PanelsFrontFirst())
        {
            var fields = panel.Fields().Where(Reaches).ToList();
            var index = current is null ? -1 : fields.IndexOf(current);
            if (fields.Count == 0 || (current is not null && index < 0))
            {
                continue;
            }

            var next = index < 0 ? (step > 0 ? 0 : fields.Count - 1) : (index + step + fields.Count) % fields.Count;
            events.SetSelected(fields[next].SceneObject);
            return;
        }
    }

    /// <summary>Whether a tap at the centre of the widget would land on it and it would take it.</summary>
    private bool Reaches(Selectable target)
    {
        if (!target.IsInteractable() || target.RectTransform is not { } rect)
        {
            return false;
        }

        events.RaycastInto(rect.LaidOutRect.Center, hits);
        var top = hits.Count > 0 ? hits[0].SceneObject : null;
        return ReferenceEquals((EventSystem.GetEventHandler<IPointerClickHandler>(top) as Component)?.SceneObject, target.SceneObject);
    }

    /// <summary>Every running panel's keys, the front one first: canvases by sort order, then the order they are drawn in.</summary>
    private List<PanelKeys> PanelsFrontFirst()
    {
        var panels = world.Roots
            .Where(root => root.ActiveSelf)
            .Select((root, index) => (Order: root.GetComponent<Canvas>()?.SortOrder ?? 0, Index: index, Root: root))
            .OrderBy(entry => entry.Order).ThenBy(entry => entry.Index)
            .SelectMany(entry => entry.Root.GetComponentsInChildren<PanelKeys>())
            .Where(panel => panel.IsActiveAndEnabled)
            .ToList();
        panels.Reverse();
        return panels;
    }
}
