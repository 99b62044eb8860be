/*
 * Checks the text field from the user's side: typing, caret moves, selection, clipboard, limits,
 * and when an edit begins and ends. Most cases are rows of small "verb:argument" scripts that
 * Perform turns into host input or a direct set of the value. AddInput builds the field and
 * collects what OnEndEdit reports, so a test can compare both the value and the number of finished
 * edits. A click has to focus the field before typed text reaches it.
 */
namespace QuickSums.Engine.Tests;

public sealed class TextInputTests
{
    /// <summary>
    /// A row holds the content type, the character limit (0 sets none), the script, the expected
    /// value and the expected display. The limit counts UTF-16 units: "ab😀" needs 2 + 2 = 4, so a
    /// limit of 3 keeps "ab", and the "c" pasted behind the emoji is not taken in its place.
    /// Characters the type refuses use up no room: "12a34567" with limit 6 gives "123456". Typing
    /// over a selection frees its room first: "abcd" with limit 4 loses "cd", then takes "xy" of
    /// "xyz".
    /// </summary>
    public static TheoryData<ContentType, int, string[], string, string> Edits => new()
    {
        { ContentType.Standard, 0, ["type:abc"], "abc", "abc" },
        { ContentType.Standard, 0, ["type:abc", "key:Backspace", "type:d"], "abd", "abd" },
        { ContentType.Standard, 0, ["type:ac", "key:LeftArrow", "type:b"], "abc", "abc" },
        { ContentType.Standard, 0, ["type:bc", "key:Home", "type:a", "key:End", "type:d"], "abcd", "abcd" },
        { ContentType.Standard, 0, ["type:abc", "key:Home", "key:Delete"], "bc", "bc" },
        { ContentType.Standard, 0, ["type:old", "ctrl:A", "type:new"], "new", "new" },
        { ContentType.Email, 0, ["paste: zoe@example.com\n"], " zoe@example.com", " zoe@example.com" },
        { ContentType.Password, 0, ["type:pa ss"], "pa ss", "•••••" },
        { ContentType.IntegerNumber, 6, ["type:12a34567"], "123456", "123456" },
        { ContentType.Standard, 3, ["type:abcdef"], "abc", "abc" },
        { ContentType.Standard, 0, ["type:hello", "shift:LeftArrow", "shift:LeftArrow", "type:p"], "help", "help" },
        { ContentType.Standard, 0, ["type:abcd", "key:Home", "shift:RightArrow", "shift:RightArrow", "key:Delete"], "cd", "cd" },
        { ContentType.Standard, 0, ["type:abc", "shift:Home", "key:RightArrow", "type:d"], "abcd", "abcd" },
        { ContentType.Standard, 0, ["type:abc", "shift:Home", "key:LeftArrow", "type:x"], "xabc", "xabc" },
        { ContentType.Standard, 0, ["type:abc", "ctrl:A", "key:Backspace"], "", "" },
        { ContentType.Standard, 4, ["type:abcd", "shift:LeftArrow", "shift:LeftArrow", "type:xyz"], "abxy", "abxy" },
        { ContentType.Email, 0, ["type:old@x.org", "ctrl:A", "paste:new@y.org"], "new@y.org", "new@y.org" },

        // A character outside the basic plane is two UTF-16 units: no edit may leave half of it.
        { ContentType.Standard, 0, ["type:a😀", "key:Backspace"], "a", "a" },
        { ContentType.Standard, 0, ["type:😀b", "key:LeftArrow", "key:LeftArrow", "type:x"], "x😀b", "x😀b" },
        { ContentType.Standard, 0, ["type:😀", "key:Home", "key:Delete"], "", "" },
        { ContentType.Standard, 0, ["type:a😀", "shift:LeftArrow", "type:b"], "ab", "ab" },
        { ContentType.Standard, 0, ["type:😀", "key:Home", "key:RightArrow", "type:b"], "😀b", "😀b" },
        { ContentType.Standard, 3, ["type:ab😀"], "ab", "ab" },
        { ContentType.Password, 3, ["paste:ab😀c"], "ab", "••" },

        // A value set from code obeys the field's rules, and editing goes on from a caret inside it.
        { ContentType.Standard, 0, ["type:abcdef", "set:ab", "type:x"], "abx", "abx" },
        { ContentType.Standard, 3, ["set:abcdef"], "abc", "abc" },
        { ContentType.IntegerNumber, 0, ["set:12a3"], "123", "123" },
        { ContentType.Standard, 0, ["set:ab", "key:Enter", "click:", "type:c"], "abc", "abc" },

        // An arrow without Shift drops the selection at its own end.
        { ContentType.Standard, 0, ["type:abcd", "key:Home", "shift:RightArrow", "shift:RightArrow", "key:LeftArrow", "type:x"], "xabcd", "xabcd" },
    };

    /// <summary>
    /// A row holds the content type, the script, the expected value and the expected clipboard
    /// text. Five steps left with Shift from the end of "hello world" select "world". An expected
    /// "before" is the text the test puts there first, so it means that nothing was copied, either
    /// for want of a selection or because the field is a password.
    /// </summary>
    public static TheoryData<ContentType, string[], string, string> Clipboard => new()
    {
        { ContentType.Standard, ["type:hello world", .. Enumerable.Repeat("shift:LeftArrow", 5), "ctrl:C"], "hello world", "world" },
        { ContentType.Standard, ["type:hello world", .. Enumerable.Repeat("shift:LeftArrow", 5), "ctrl:X"], "hello ", "world" },
        { ContentType.Standard, ["type:abc", "ctrl:A", "ctrl:X"], "", "abc" },
        { ContentType.Standard, ["type:abc", "ctrl:C"], "abc", "before" },
        { ContentType.Password, ["type:secret", "ctrl:A", "ctrl:C"], "secret", "before" },
        { ContentType.Password, ["type:secret", "ctrl:A", "ctrl:X"], "secret", "before" },
    };

    /// <summary>
    /// Runs one script against a fresh field. The value is compared while the field may still be in
    /// use, so edits must reach Value at once and not just when the edit ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void Typing_editing_and_pasting_change_the_value_and_its_display(ContentType type, int limit, string[] actions, string expectedValue, string expectedShown)
    {
        using var test = new TestWorld();
        var (input, _) = AddInput(type, limit);
        test.Host.Step();
        test.Host.Click(input.SceneObject);
        foreach (var action in actions)
        {
            Perform(test, input, action);
        }

        Assert.Equal(expectedValue, input.Value);
        // Ends an edit that is still open, so the label is compared as it stands when nobody is
        // editing.
        test.Host.PressKey(KeyCode.Enter);
        Assert.Equal(expectedShown, input.TextComponent!.Value);
    }

    [Fact]
    public void Enter_or_a_tap_elsewhere_ends_the_edit_once_with_the_value()
    {
        using var test = new TestWorld();
        var (input, ended) = AddInput(ContentType.Standard, 0);
        test.Host.Step();
        test.Host.Click(input.SceneObject);
        test.Host.TypeText("hi");
        test.Host.PressKey(KeyCode.Enter);
        // Enter has taken the focus away, so this text must neither change the value nor cause a
        // second report.
        test.Host.TypeText("ignored");
        Assert.Equal(["hi"], ended);

        test.Host.Click(input.SceneObject);
        // The new edit goes on behind the old text, so "hi" becomes "hi!" and a second entry joins
        // the list.
        test.Host.TypeText("!");
        // The point has to lie outside the 400 by 96 field, since a tap inside would not end the
        // edit.
        test.Host.ClickAt(new System.Numerics.Vector2(10, 10));
        Assert.Equal(["hi", "hi!"], ended);
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void A_field_hidden_while_it_is_edited_ends_its_edit_and_takes_no_more_typing()
    {
        using var test = new TestWorld();
        var (input, ended) = AddInput(ContentType.Standard, 0);
        test.Host.Step();
        test.Host.Click(input.SceneObject);
        test.Host.TypeText("a");

        input.SceneObject.SetActive(false);
        test.Host.Step();
        // Typed while the field is hidden; the "c" further down is typed after it is shown again
        // but without a new click. The value stays "a", so showing a field does not give it back
        // its focus.
        test.Host.TypeText("b");
        input.SceneObject.SetActive(true);
        test.Host.Step();
        test.Host.TypeText("c");

        Assert.Equal("a", input.Value);
        Assert.Equal(["a"], ended);
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void A_field_being_edited_keeps_the_typing_when_something_else_goes_away()
    {
        using var test = new TestWorld();
        var (input, _) = AddInput(ContentType.Standard, 0);
        // The toast stands on a canvas of its own, so its removal touches neither the field nor
        // the field's parents.
        var toast = TestWorld.Child(TestWorld.CanvasRoot(), "Toast");
        test.Host.Step();
        test.Host.Click(input.SceneObject);
        test.Host.TypeText("a");

        SceneObject.Destroy(toast);
        test.Host.Step();
        test.Host.TypeText("b");

        Assert.Equal("ab", input.Value);
        Assert.True(input.IsFocused);
    }

    [Theory]
    [MemberData(nameof(Clipboard))]
    public void Copy_and_cut_take_the_selection_only_and_a_password_never_leaves_the_field(ContentType type, string[] actions, string expectedValue, string expectedClipboard)
    {
        using var test = new TestWorld();
        var (input, _) = AddInput(type, 0);
        // A known text makes an untouched clipboard visible: a copy that should not happen would
        // replace it.
        test.Host.Clipboard.SetText("before");
        test.Host.Step();
        test.Host.Click(input.SceneObject);
        foreach (var action in actions)
        {
            Perform(test, input, action);
        }

        Assert.Equal(expectedValue, input.Value);
        Assert.Equal(expectedClipboard, test.Host.Clipboard.GetText());
    }

    [Fact]
    public void A_selection_is_drawn_highlighted_without_the_caret_and_typing_over_it_clears_the_highlight()
    {
        using var test = new TestWorld();
        var (input, _) = AddInput(ContentType.Password, 0);
        test.Host.Step();
        test.Host.Click(input.SceneObject);
        test.Host.TypeText("secret");
        test.Host.PressKey(KeyCode.LeftArrow, shift: true);
        test.Host.PressKey(KeyCode.LeftArrow, shift: true);

        var drawn = TextCommand(test);
        Assert.Equal("••••••", drawn.Text);
        // The caret stood at 6 behind "secret", and two steps left with Shift bring it to 4, so
        // the selection starts at 4 and is 2 long. Typing "x" then replaces "et", which gives
        // "secrx".
        Assert.Equal((4, 2), (drawn.Selection!.Value.Start, drawn.Selection.Value.Length));

        test.Host.TypeText("x");
        Assert.Null(TextCommand(test).Selection);
        Assert.Equal("secrx", input.Value);
    }

    /// <summary>
    /// Carries out one step of a script. The first colon splits verb from argument, so later colons
    /// belong to the argument, and the colon is needed even without one, as in "click:"; the slice
    /// throws if it is missing. Key names must match a KeyCode name, case included, or Enum.Parse
    /// throws.
    /// </summary>
    private static void Perform(TestWorld test, TextInput input, string action)
    {
        var (verb, argument) = (action[..action.IndexOf(':')], action[(action.IndexOf(':') + 1)..]);
        switch (verb)
        {
            case "type":
                test.Host.TypeText(argument);
                break;
            case "key":
                test.Host.PressKey(Enum.Parse<KeyCode>(argument));
                break;
            case "shift":
                test.Host.PressKey(Enum.Parse<KeyCode>(argument), shift: true);
                break;
            case "ctrl":
                test.Host.PressKey(Enum.Parse<KeyCode>(argument), control: true);
                break;
            case "set":
                // Goes past the keyboard, so it covers the rules the field applies to values set
                // from code.
                input.Value = argument;
                break;
            case "click":
                test.Host.Click(input.SceneObject);
                break;
            case "paste":
                // Replaces whatever the clipboard held, so a script cannot paste something it
                // copied earlier with this verb.
                test.Host.Clipboard.SetText(argument);
                test.Host.PressKey(KeyCode.V, control: true);
                break;
        }
    }

    /// <summary>
    /// Single throws unless exactly one text is drawn, so a test that uses this may show one label
    /// and no more.
    /// </summary>
    private static Rendering.DrawCommand TextCommand(TestWorld test) =>
        test.World.DrawList.Commands.Single(c => c.Kind == Rendering.DrawKind.Text);

    /// <summary>
    /// Builds a canvas with one field and its label, and returns the field with a list that grows
    /// by one value per OnEndEdit call. An edit reported twice would therefore show as an extra
    /// entry.
    /// </summary>
    private static (TextInput Input, List<string> Ended) AddInput(ContentType type, int limit)
    {
        var canvas = TestWorld.CanvasRoot();
        var field = TestWorld.Child(canvas, "Field", 400, 96);
        field.AddComponent<Image>();
        var label = TestWorld.Child(field, "Text", 400, 96).AddComponent<Text>();
        label.Wrap = false;
        var input = field.AddComponent<TextInput>();
        // The link to the label is made by hand: the field writes its display there, which is what
        // the tests read as the shown text.
        input.TextComponent = label;
        input.ContentType = type;
        input.CharacterLimit = limit;
        var ended = new List<string>();
        input.OnEndEdit.AddListener(ended.Add);
        return (input, ended);
    }
}
