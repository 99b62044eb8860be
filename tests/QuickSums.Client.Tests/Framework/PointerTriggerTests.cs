using System.Numerics;
using QuickSums.Client.Framework;
using QuickSums.Engine;
using QuickSums.Engine.Events;

namespace QuickSums.Client.Tests.Framework;

public sealed class PointerTriggerTests : IDisposable
{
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

    [Theory]
    [InlineData("onClick", new[] { "onClick" })]
    [InlineData("onDown", new[] { "onDown" })]
    [InlineData("onUp", new[] { "onUp" })]
    [InlineData("onEnter", new[] { "onEnter" })]
    [InlineData("onSelect", new[] { "onSelect" })]
    [InlineData("onPress", new[] { "onPress" })]
    [InlineData("onclick", new string[0])]
    [InlineData("Unknown", new string[0])]
    public void Event_names_are_exact_and_each_fills_its_own_slot(string name, string[] expected)
    {
        var target = Area("Target");
        IEventTrigger.AddOnEvent(target, name, (_, _) => calls.Add(name));
        world.Step();

        world.Host.Click(target);

        Assert.Equal(expected, calls.Distinct());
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

    [Fact]
    public void The_plain_listener_calls_its_slots_with_the_object_only()
    {
        var target = Area("Target");
        var listener = EventTriggerListener.Get(target.Transform);
        listener.onDown = go => calls.Add("down " + go.Name);
        listener.onClick = go => calls.Add("click " + go.Name);
        world.Step();

        world.Host.Click(target);

        Assert.Same(listener, EventTriggerListener.Get(target));
        Assert.Equal(["down Target", "click Target"], calls);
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

    private SceneObject Area(string name)
    {
        var area = FrameworkWorld.Child(canvas, name);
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

    /// <summary>Writes down the pointer events that reach its object.</summary>
    private sealed class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISubmitHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData data) => Events.Add("down");

        public void OnPointerUp(PointerEventData data) => Events.Add("up");

        public void OnPointerClick(PointerEventData data) => Events.Add("click");

        public void OnSubmit(BaseEventData data) => Events.Add("submit");
    }
}
