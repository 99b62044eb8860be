/*
 * Checks that PanelKeys lets the keyboard do what taps on a panel do: Enter, Escape, Space and
 * digits tap buttons, and Tab moves between fields. The tests build a Panel inside a fresh
 * TestWorld, step the host once so that it is laid out, send keys, and compare the names gathered
 * in Panel.Taps or the state of the two fields. Most go through the host's key helpers. Those
 * about held keys fill an InputState by hand and run single frames, because there the difference
 * between a new press and a key still held matters.
 */
using System.Numerics;

namespace QuickSums.Engine.Tests;

public sealed class PanelKeysTests
{
    /// <summary>
    /// The flag says whether the Go and Close buttons can be tapped in that situation. The names
    /// are the ones Panel.Apply switches on, so a new row needs a case there too, or it tests a
    /// plain open panel.
    /// </summary>
    public static TheoryData<string, bool> Situations => new()
    {
        { "open", true },
        { "under a mask", false },
        { "in a fade that takes no taps", false },
        { "in a fade that lets rays through", false },
        { "main button switched off", false },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void A_key_acts_exactly_where_a_tap_on_its_button_would(string situation, bool acts)
    {
        using var byKey = new TestWorld();
        // Panel is handed no world and builds through static TestWorld members, so it is made
        // right after the world it is stepped in and before the second one exists.
        var keyPanel = new Panel(situation);
        byKey.Host.Step();
        byKey.Host.PressKey(KeyCode.Enter);
        byKey.Host.PressKey(KeyCode.Escape);

        using var byTap = new TestWorld();
        var tapPanel = new Panel(situation);
        byTap.Host.Step();
        byTap.Host.Click(tapPanel.Go.SceneObject);
        byTap.Host.Click(tapPanel.Close.SceneObject);

        // The fixed list comes first because comparing the two panels alone would also pass if
        // neither keys nor taps did anything.
        Assert.Equal(acts ? ["Go", "Close"] : [], keyPanel.Taps);
        Assert.Equal(tapPanel.Taps, keyPanel.Taps);
    }

    /// <summary>
    /// With two fields the three Tabs go Account, Password, Account, and Shift+Tab from the first
    /// wraps back to Password. The letters typed after the first two Tabs show that focus really
    /// moved the typing along.
    /// </summary>
    [Fact]
    public void Tab_and_Shift_Tab_go_round_the_panels_fields_and_typing_lands_in_the_one_reached()
    {
        using var test = new TestWorld();
        var panel = new Panel("open");
        test.Host.Step();

        test.Host.PressKey(KeyCode.Tab);
        test.Host.TypeText("a");
        test.Host.PressKey(KeyCode.Tab);
        test.Host.TypeText("b");
        test.Host.PressKey(KeyCode.Tab);
        Assert.True(panel.Account.IsFocused);
        test.Host.PressKey(KeyCode.Tab, shift: true);

        Assert.True(panel.Password.IsFocused);
        Assert.False(panel.Account.IsFocused);
        Assert.Equal(("a", "b"), (panel.Account.Value, panel.Password.Value));
    }

    [Theory]
    [InlineData(false, "Account")]
    [InlineData(true, "Password")]
    public void The_first_Tab_reaches_the_first_field_and_the_first_Shift_Tab_the_last(bool shift, string reached)
    {
        using var test = new TestWorld();
        var panel = new Panel("open");
        test.Host.Step();

        test.Host.PressKey(KeyCode.Tab, shift: shift);

        // Single throws when no field or both are focused, so this also proves that focus is in
        // exactly one place.
        Assert.Equal(reached, new[] { panel.Account, panel.Password }.Single(field => field.IsFocused).SceneObject.Name);
    }

    /// <summary>
    /// The form flag decides whether the panel has number buttons and a Space that submits. Without
    /// them typing is free to start the first field, provided the panel can be reached.
    /// </summary>
    [Theory]
    [InlineData("open", true, "zoe@example.com")]
    [InlineData("under a mask", true, "")]
    [InlineData("open", false, "")] // its digits and Space tap its buttons
    public void Typing_before_any_field_is_clicked_goes_into_a_forms_first_field(string situation, bool form, string typed)
    {
        using var test = new TestWorld();
        var panel = new Panel(situation, form: form);
        test.Host.Step();

        test.Host.TypeText("zoe@example.com");

        Assert.Equal((typed, string.Empty), (panel.Account.Value, panel.Password.Value));
        // Focus has to match the typing: a panel that took no text must not have focused its first
        // field either.
        Assert.Equal(typed.Length > 0, panel.Account.IsFocused);
    }

    [Fact]
    public void Enter_in_a_field_ends_its_edit_and_then_does_the_main_action()
    {
        using var test = new TestWorld();
        var panel = new Panel("open");
        var valueWhenTapped = string.Empty;
        // The value is read inside the click listener, so the check below is about what the main
        // action sees while it runs, not what the field holds afterwards.
        panel.Go.OnClick.AddListener(() => valueWhenTapped = panel.Account.Value);
        test.Host.Step();
        test.Host.Click(panel.Account.SceneObject);
        test.Host.TypeText("zoe");

        test.Host.PressKey(KeyCode.Enter);

        Assert.Equal(["Go"], panel.Taps);
        Assert.Equal("zoe", valueWhenTapped);
        Assert.False(panel.Account.IsFocused);
    }

    /// <summary>
    /// The number keys count from one: Alpha2 taps the second entry of Numbered, and the keypad
    /// digits work like those of the top row. A null means that no button may be tapped.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Alpha2, false, "Two")]
    [InlineData(KeyCode.Keypad1, false, "One")]
    [InlineData(KeyCode.Alpha3, false, null)]  // no third numbered button
    [InlineData(KeyCode.Alpha2, true, null)]   // a digit typed into a field stays there
    [InlineData(KeyCode.Space, false, "Go")]
    [InlineData(KeyCode.Space, true, null)]
    [InlineData(KeyCode.Space, false, null, true)] // a form's Space belongs to its fields
    public void Digits_and_Space_tap_their_buttons_only_while_no_field_is_edited(KeyCode key, bool editing, string? tapped, bool form = false)
    {
        using var test = new TestWorld();
        var panel = new Panel("open", form: form);
        test.Host.Step();
        if (editing)
        {
            // The click puts the field into editing, which is what takes digits and Space away
            // from the buttons.
            test.Host.Click(panel.Account.SceneObject);
        }

        test.Host.PressKey(key);

        Assert.Equal(tapped is null ? [] : [tapped], panel.Taps);
    }

    /// <summary>
    /// KeysHeld keeps the key for three frames while KeyPresses brings it anew in each, as the
    /// system's key repeat does. One and Go must still be tapped once, while Tab moves three times:
    /// Account, Password, Account. Tab comes last because it focuses a field, and a digit after it
    /// would be typed there.
    /// </summary>
    [Fact]
    public void A_held_key_taps_once_as_a_held_finger_does_while_Tab_repeats()
    {
        using var test = new TestWorld();
        var panel = new Panel("open");
        test.Host.Step();
        var held = new InputState();

        foreach (var key in new[] { KeyCode.Alpha1, KeyCode.Enter, KeyCode.Tab })
        {
            held.KeysHeld.Add(key);
            for (var frame = 0; frame < 3; frame++)
            {
                // The first frame brings the press, the later ones the system's repeats of the held key.
                held.KeyPresses.Add(key);
                test.World.RunFrame(1f / 60f, held);
                held.KeyPresses.Clear();
            }

            // A frame with nothing held releases the key, so the next one starts as a press of its
            // own.
            held.KeysHeld.Clear();
            test.World.RunFrame(1f / 60f, held);
        }

        Assert.Equal(["One", "Go"], panel.Taps);
        Assert.True(panel.Account.IsFocused, "three Tabs go round the two fields to the first again");
    }

    // Frames of keys held, each key in a frame's list newly pressed unless it was held the frame before.
    public static TheoryData<KeyCode[][], string[]> Chords => new()
    {
        { [[KeyCode.Alpha1, KeyCode.Alpha2]], ["One"] },
        { [[KeyCode.Alpha2, KeyCode.Enter, KeyCode.Escape]], ["Two"] },
        { [[KeyCode.Alpha1], [KeyCode.Alpha1, KeyCode.Alpha2]], ["One"] },
        { [[KeyCode.Alpha1], [], [KeyCode.Alpha2]], ["One", "Two"] },
        { [[KeyCode.Alpha1], [KeyCode.Alpha2]], ["One", "Two"] },
        { [[KeyCode.A], [KeyCode.A, KeyCode.Alpha2]], ["Two"] },

        // A finger resting on the last answer's key does not keep another key from the next answer.
        { [.. Enumerable.Repeat<KeyCode[]>([KeyCode.Alpha1], 30), [KeyCode.Alpha1, KeyCode.Alpha2]], ["One", "Two"] },

        // In a field a digit is typing: Enter while it is still held ends the edit and submits.
        { [[KeyCode.Alpha6], [KeyCode.Alpha6, KeyCode.Enter]], ["Go"] },
    };

    /// <summary>
    /// Plays the frames of a chord one by one. In [[Alpha1], [Alpha1, Alpha2]] the second frame has
    /// Alpha2 as its one new press, and as Alpha1 is still down from the frame before, just One is
    /// tapped. With an empty frame between them, or Alpha1 let go as Alpha2 goes down, both count.
    /// A held key that taps nothing, such as A, does not get in the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chords))]
    public void Keys_pressed_together_tap_once(KeyCode[][] frames, string[] expected)
    {
        using var test = new TestWorld();
        var panel = new Panel("open");
        test.Host.Step();
        // The row that expects Go alone is the one played inside a field, so the expected result
        // doubles as the switch for that click. Another row expecting just Go would be played in
        // the field as well.
        if (expected is ["Go"])
        {
            test.Host.Click(panel.Account.SceneObject);
        }

        // Keys come a while into the game, not in its first frames.
        test.Host.Step(120);
        var state = new InputState();

        // The empty frame added at the end lets go of whatever the last frame held, so a tap that
        // came on release would be counted too.
        foreach (var frame in frames.Append([]))
        {
            state.KeyPresses.Clear();
            // New presses are worked out against the keys held in the previous frame, so this has
            // to run before KeysHeld is replaced. The other way round no key would ever look new.
            state.KeyPresses.AddRange(frame.Where(key => !state.KeysHeld.Contains(key)));
            state.KeysHeld.Clear();
            state.KeysHeld.UnionWith(frame);
            test.World.RunFrame(1f / 60f, state);
        }

        Assert.Equal(expected, panel.Taps);
    }

    /// <summary>
    /// With equal sort orders the panel made later is in front; a higher sort order wins even for a
    /// panel made earlier.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 10, true)] // a box made before the screen under it, on a canvas sorted in front
    public void Only_the_front_panel_takes_a_key_that_two_panels_share(int backOrder, int frontOrder, bool frontMadeFirst)
    {
        using var test = new TestWorld();
        // The panels are 600 high and centred 300 above and 300 below the middle, so they meet at
        // the middle without overlapping. Neither covers the other's buttons, which leaves the
        // order of the panels alone to decide who gets the key.
        Panel Make(int order, float y) => new("open", width: 720, height: 600, y: y, sortOrder: order);
        var front = frontMadeFirst ? Make(frontOrder, -300) : null;
        var back = Make(backOrder, 300);
        // Makes the front panel second, unless the row asked for it to be made first.
        front ??= Make(frontOrder, -300);
        test.Host.Step();

        test.Host.PressKey(KeyCode.Enter);

        Assert.Empty(back.Taps);
        Assert.Equal(["Go"], front.Taps);
    }

    /// <summary>A panel with two fields, a main and a cancel button and two numbered ones, on a canvas of its own.</summary>
    private sealed class Panel
    {
        /// <summary>
        /// Builds the fields and buttons before PanelKeys is given them, and applies the situation
        /// last, since that needs Go and Close to exist and the mask has to come after the panel to
        /// lie over it. A form gets no numbered buttons and a Space that does not submit.
        /// </summary>
        public Panel(string situation, float width = 720, float height = 1280, float y = 0, bool form = false, int sortOrder = 0)
        {
            var canvas = TestWorld.CanvasRoot();
            canvas.GetComponent<Canvas>()!.SortOrder = sortOrder;
            var root = TestWorld.Child(canvas, "Panel", width, height);
            root.RectTransform!.AnchoredPosition = new Vector2(0, y);
            root.AddComponent<Image>();
            Account = Field(root, "Account", 200);
            Password = Field(root, "Password", 80);
            Go = AddButton(root, "Go", -60);
            Close = AddButton(root, "Close", -140);
            var keys = root.AddComponent<PanelKeys>();
            (keys.Submit, keys.Cancel, keys.SpaceSubmits) = (Go, Close, !form);
            keys.Numbered = form ? [] : [AddButton(root, "One", -220), AddButton(root, "Two", -280)];
            Apply(situation, canvas, root);
        }

        /// <summary>
        /// Names of the tapped buttons in the order of their clicks, filled by the listeners that
        /// AddButton attaches, whether a key or a pointer caused the click.
        /// </summary>
        public List<string> Taps { get; } = [];

        public TextInput Account { get; }

        public TextInput Password { get; }

        public Button Go { get; }

        public Button Close { get; }

        private static TextInput Field(SceneObject root, string name, float y)
        {
            var field = TestWorld.Child(root, name, 400, 64);
            field.RectTransform!.AnchoredPosition = new Vector2(0, y);
            field.AddComponent<Image>();
            return field.AddComponent<TextInput>();
        }

        /// <summary>
        /// Changes the finished panel to suit the situation. "open" has no case and leaves it as
        /// built, as does any name not listed here.
        /// </summary>
        private void Apply(string situation, SceneObject canvas, SceneObject root)
        {
            switch (situation)
            {
                case "under a mask":
                    // Added to the canvas after the panel, and as large as the canvas, so it lies
                    // in front of the whole panel.
                    TestWorld.Child(canvas, "Mask", 720, 1280).AddComponent<Image>();
                    break;
                case "in a fade that takes no taps":
                    // Set on the panel's root, so the fade group covers its fields and buttons
                    // together.
                    root.AddComponent<FadeGroup>().Interactable = false;
                    break;
                case "in a fade that lets rays through":
                    root.AddComponent<FadeGroup>().BlocksRaycasts = false;
                    break;
                case "main button switched off":
                    (Go.Interactable, Close.Interactable) = (false, false);
                    break;
            }
        }

        /// <summary>
        /// The listener records the button's name, which is what the tests compare, so names must
        /// differ within a panel.
        /// </summary>
        private Button AddButton(SceneObject root, string name, float y)
        {
            var item = TestWorld.Child(root, name, 200, 56);
            item.RectTransform!.AnchoredPosition = new Vector2(0, y);
            item.AddComponent<Image>();
            var button = item.AddComponent<Button>();
            button.OnClick.AddListener(() => Taps.Add(name));
            return button;
        }
    }
}
