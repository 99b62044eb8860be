namespace QuickSums.Engine;

/// <summary>
/// The keys of a panel: Enter taps its main button, Escape its close or cancel button, the digit keys
/// (top row or number pad) its numbered buttons, and Tab and Shift+Tab move between its text fields.
/// A key acts only where a tap at the button's centre would land on that button, so a mask, a wait
/// panel or a fade stops a key just as it stops a tap.
/// </summary>
public sealed class PanelKeys : Behaviour
{
    /// <summary>Tapped by Enter.</summary>
    public Button? Submit;

    /// <summary>Tapped by Escape.</summary>
    public Button? Cancel;

    /// <summary>Space taps <see cref="Submit"/> too while no text field is being edited.</summary>
    public bool SpaceSubmits;

    /// <summary>Keys 1 to 9 tap these, in order, while no text field is being edited.</summary>
    public List<Button> Numbered = [];

    /// <summary>The panel's text fields that are shown, in the order Tab visits them.</summary>
    internal List<TextInput> Fields() => SceneObject.GetComponentsInChildren<TextInput>().Where(f => f.IsActiveAndEnabled).ToList();
}
