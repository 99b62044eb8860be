using System.Numerics;
using QuickSums.Client.Framework;
using QuickSums.Engine;
using QuickSums.Engine.Events;

namespace QuickSums.Client.Tests.Framework;

public sealed class PointerTriggerTests : IDisposable
{
    // The phases of the gesture of GesturePhases in which each slot runs.
    private static readonly Dictionary<string, string> PhasesOfSlot = new()
    {
        ["onEnter"] = "hover",
        ["onDown"] = "press",
        ["onSelect"] = "press",
        ["onUpdateSelect"] = "press drag release leave rest",
        ["onUp"] = "release",
        ["onClick"] = "release",
        ["onExit"] = "leave",
        ["onPress"] = "press drag",
        ["onDrag"] = "drag",
    };

    private readonly FrameworkWorld world = new();
    private readonly SceneObject canvas = FrameworkWorld.CanvasRoot();
    private readonly List<string> calls = [];

    [Theory]
    [InlineData(false, false, new string[0])]
    [InlineData(true, false, new[] { "down", "up", "submit", "click" })]
    [InlineData(true, true, new[] { "down", "up", "submit", "click" })] // a label of the trigger is the engine's target
    public void Pass_through_hands_pointer_events_to_the_first_object_below(bool pass, bool labelOnTop, string[] expectedBelow)
    {
        var below = Area("Below");
        var belowLog = below.AddComponent<EventRecorder>();
        var trigger = IEventTrigger.Get(Area("Trigger"));
        trigger.bePassEvent = pass;
        trigger.onClick = (_, _) => calls.Add("trigger click");
        if (labelOnTop)
        {
            FrameworkWorld.Child(trigger.SceneObject, "Label").AddComponent<Image>();
        }

        world.Step();
        world.Host.Click(trigger.SceneObject);

        Assert.Equal(["trigger click"], calls);
        Assert.Equal(expectedBelow, belowLog.Events);
    }

    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "enter", "exit" })]
    public void Pass_through_hands_entering_and_leaving_to_the_object_below(bool pass, string[] expectedBelow)
    {
        var below = Area("Below", 400, 200).AddComponent<HoverRecorder>();
        var trigger = IEventTrigger.Get(Area("Trigger", 400, 200));
        trigger.bePassEvent = pass;
        trigger.onEnter = (_, _) => calls.Add("enter");
        trigger.onExit = (_, _) => calls.Add("exit");
        // Moving onto a badge over the trigger leaves the trigger while the pointer is still above it.
        var badge = Area("Badge", 40, 40);
        badge.RectTransform!.AnchoredPosition = new Vector2(150, 0);
        world.Step();
        var centre = trigger.SceneObject.RectTransform!.LaidOutRect.Center;

        Frame(centre);
        Assert.Equal(["enter"], calls);
        Frame(badge.RectTransform.LaidOutRect.Center);

        Assert.Equal(["enter", "exit"], calls);
        Assert.Equal(expectedBelow, below.Events);
    }

    [Fact]
    public void Only_the_first_object_below_gets_the_passed_events()
    {
        var bottom = Area("Bottom").AddComponent<EventRecorder>();
        var below = Area("Below").AddComponent<EventRecorder>();
        IEventTrigger.Get(Area("Trigger")).bePassEvent = true;
        world.Step();

        world.Host.Click(world.World.Roots[0].Find("Trigger")!);

        Assert.Equal(["down", "up", "submit", "click"], below.Events);
        Assert.Empty(bottom.Events);
    }

    [Fact]
    public void Nothing_is_passed_when_no_object_lies_below_the_trigger()
    {
        var trigger = IEventTrigger.Get(Area("Trigger"));
        trigger.bePassEvent = true;
        var beside = Area("Beside");
        beside.RectTransform!.AnchoredPosition = new Vector2(0, 400);
        var besideLog = beside.AddComponent<EventRecorder>();
        world.Step();

        world.Host.Click(trigger.SceneObject);

        Assert.Empty(besideLog.Events);
    }

    [Fact]
    public void A_passed_click_presses_a_button_below_twice_as_submit_and_as_click()
    {
        var button = Area("Play").AddComponent<Button>();
        button.OnClick.AddListener(() => calls.Add("pressed"));
        IEventTrigger.Get(Area("Trigger")).bePassEvent = true;
        world.Step();

        world.Host.Click(world.World.Roots[0].Find("Trigger")!);

        Assert.Equal(["pressed", "pressed"], calls);
    }

    [Fact]
    public void OnPointerExit_fills_the_press_slot_which_runs_every_frame_while_held_even_off_the_object()
    {
        var target = Area("Target");
        var data = new List<BaseEventData?>();
        IEventTrigger.AddOnEvent(target, "OnPointerExit", (go, d) =>
        {
            calls.Add(go.Name);
            data.Add(d);
        });
        world.Step();

        Hold(target, frames: 3);
        Hold(position: new Vector2(5, 5), frames: 2);
        Release();
        world.Step(3);

        Assert.Equal(5, calls.Count);
        Assert.All(calls, name => Assert.Equal("Target", name));
        Assert.All(data, Assert.Null);
        Assert.Null(IEventTrigger.Get(target).onExit);
    }

    public static TheoryData<string, string> TriggerNames()
    {
        var data = new TheoryData<string, string>();
        foreach (var (slot, phases) in PhasesOfSlot)
        {
            data.Add(slot, phases);
        }

        data.Add("OnPointerExit", PhasesOfSlot["onPress"]);
        data.Add("onclick", string.Empty);
        data.Add("Unknown", string.Empty);
        return data;
    }

    public static TheoryData<string> ListenerSlotNames() => new("onEnter", "onDown", "onSelect", "onUpdateSelect", "onUp", "onClick", "onExit");

    [Theory]
    [MemberData(nameof(TriggerNames))]
    public void Each_named_slot_runs_only_for_its_own_kind_of_event(string name, string expectedPhases)
    {
        var target = Area("Target");

        var phases = GesturePhases(target, record => IEventTrigger.AddOnEvent(target, name, (go, _) => record(go)));

        Assert.Equal(expectedPhases, phases);
    }

    [Fact]
    public void Assigning_a_slot_again_replaces_the_earlier_callback_and_wraps_the_object()
    {
        var target = Area("Target");
        IEventTrigger.AddOnEvent(target, "onDown", (_, _) => calls.Add("first"));
        IEventTrigger.AddOnEvent(target, "onDown", (go, _) => calls.Add("second " + go.Name));
        world.Step();

        world.Host.Click(target);

        Assert.Equal(["second Target"], calls);
    }

    [Fact]
    public void ButtononClick_replaces_the_buttons_listeners_and_passes_empty_data()
    {
        var target = Area("Play");
        var button = target.AddComponent<Button>();
        button.OnClick.AddListener(() => calls.Add("earlier"));
        IEventTrigger.AddOnEvent(target, "ButtononClick", (go, data) => calls.Add($"{go.Name} {data is null}"));
        world.Step();

        world.Host.Click(target);

        Assert.Equal(["Play True"], calls);
        Assert.Null(target.GetComponent<IEventTrigger>());
    }

    [Fact]
    public void Edit_end_and_slider_names_replace_the_listeners_and_reach_the_callback()
    {
        var field = Area("Field");
        var input = field.AddComponent<TextInput>();
        input.OnEndEdit.AddListener(_ => calls.Add("earlier edit"));
        var bar = Area("Bar");
        var slider = bar.AddComponent<Slider>();
        slider.OnValueChanged.AddListener(_ => calls.Add("earlier slider"));
        IEventTrigger.AddOnEvent(field, "onEditEnd", (go, _) => calls.Add(go.Name));
        IEventTrigger.AddOnEvent(bar, "onSliderChang", (go, _) => calls.Add(go.Name));

        input.OnEndEdit.Invoke("typed");
        slider.Value = 0.5f;

        Assert.Equal(["Field", "Bar"], calls);
    }

    [Fact]
    public void Control_names_need_their_control_on_the_object()
    {
        var plain = Area("Plain");

        var error = Assert.Throws<InvalidOperationException>(() => IEventTrigger.AddOnEvent(plain, "ButtononClick", (_, _) => { }));

        Assert.Contains("Button", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(ListenerSlotNames))]
    public void The_plain_listener_calls_each_slot_for_its_own_kind_of_event_with_the_object(string slot)
    {
        var target = Area("Target");
        var listener = EventTriggerListener.Get(target.Transform);

        var phases = GesturePhases(target, record =>
        {
            switch (slot)
            {
                case "onEnter": listener.onEnter = record; break;
                case "onDown": listener.onDown = record; break;
                case "onSelect": listener.onSelect = record; break;
                case "onUpdateSelect": listener.onUpdateSelect = record; break;
                case "onUp": listener.onUp = record; break;
                case "onClick": listener.onClick = record; break;
                default: listener.onExit = record; break;
            }
        });

        Assert.Same(listener, EventTriggerListener.Get(target));
        Assert.Equal(PhasesOfSlot[slot], phases);
    }

    [Fact]
    public void A_click_mask_catches_taps_meant_for_what_lies_below()
    {
        var button = Area("Play").AddComponent<Button>();
        button.OnClick.AddListener(() => calls.Add("pressed"));
        var mask = FrameworkWorld.Child(canvas, "Mask");
        mask.AddComponent<ClickMask>();
        world.Step();

        Assert.True(world.Host.Click(mask));
        Assert.Empty(calls);
    }

    [Fact]
    public void The_input_position_is_the_pointer_in_window_pixels()
    {
        var state = new InputState { PointerPosition = new Vector2(120, 340) };
        world.World.RunFrame(1f / 60f, state);

        Assert.Equal(new Vector3(120, 340, 0), IEventTrigger.GetInutPosition());
        Assert.Equal(new Vector3(120, 340, 0), canvas.M_TouchPosition());
    }

    public void Dispose() => world.Dispose();

    private SceneObject Area(string name, float width = 200, float height = 100)
    {
        var area = FrameworkWorld.Child(canvas, name, width, height);
        area.AddComponent<Image>();
        return area;
    }

    private void Hold(SceneObject target, int frames)
    {
        world.Step();
        Hold(target.RectTransform!.LaidOutRect.Center, frames);
    }

    private void Hold(Vector2 position, int frames)
    {
        var state = new InputState { PointerPosition = world.World.Screen.CanvasToWindow(position), PointerDown = true };
        for (var i = 0; i < frames; i++)
        {
            world.World.RunFrame(1f / 60f, state);
        }
    }

    private void Release() => world.World.RunFrame(1f / 60f, new InputState());

    /// <summary>
    /// Runs a gesture in phases over the target (the pointer comes onto it, presses, drags, lets go,
    /// leaves and rests) and tells in which phases the callback that <paramref name="attach"/> put in place ran.
    /// </summary>
    private string GesturePhases(SceneObject target, Action<Action<SceneObject>> attach)
    {
        var phase = string.Empty;
        var phases = new List<string>();
        attach(go =>
        {
            Assert.Same(target, go);
            if (!phases.Contains(phase))
            {
                phases.Add(phase);
            }
        });
        world.Step();
        var centre = target.RectTransform!.LaidOutRect.Center;
        var gesture = new (string Phase, Vector2 At, bool Down)[]
        {
            ("hover", centre, false),
            ("press", centre, true),
            ("drag", centre + new Vector2(6, 0), true),
            ("drag", centre + new Vector2(12, 0), true),
            ("release", centre + new Vector2(12, 0), false),
            ("leave", new Vector2(5, 5), false),
            ("rest", new Vector2(5, 5), false),
        };
        foreach (var step in gesture)
        {
            phase = step.Phase;
            Frame(step.At, step.Down);
        }

        return string.Join(' ', phases);
    }

    /// <summary>One frame with the pointer at a canvas point, held down or not.</summary>
    private void Frame(Vector2 position, bool down = false) =>
        world.World.RunFrame(1f / 60f, new InputState { PointerPosition = world.World.Screen.CanvasToWindow(position), PointerDown = down });

    /// <summary>Writes down the pointer events that reach its object.</summary>
    private sealed class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISubmitHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData data) => Events.Add("down");

        public void OnPointerUp(PointerEventData data) => Events.Add("up");

        public void OnPointerClick(PointerEventData data) => Events.Add("click");

        public void OnSubmit(BaseEventData data) => Events.Add("submit");
    }

    /// <summary>Writes down the pointer entering and leaving its object.</summary>
    private sealed class HoverRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerEnter(PointerEventData data) => Events.Add("enter");

        public void OnPointerExit(PointerEventData data) => Events.Add("exit");
    }
}
