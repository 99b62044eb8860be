using QuickSums.Client.Framework;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Framework;

public sealed class EventFrameworkTests : IDisposable
{
    private const int Id = 5;
    private readonly EventController<EventParam> controller = new();
    private readonly List<string> calls = [];

    public EventFrameworkTests() => FrameworkState.ResetAll();

    /// <summary>What listener A does to the list of id 5 while it is being dispatched to A, B, C.</summary>
    public static TheoryData<string, string[], string[]> ChangesDuringDispatch() => new()
    {
        { "nothing", ["A", "B", "C"], ["A", "B", "C"] },
        { "A removes itself", ["A", "C"], ["B", "C"] },
        { "A removes C", ["A", "B"], ["A", "B"] },
        { "A adds D", ["A", "B", "C", "D"], ["A", "B", "C", "D", "D"] },
        { "A removes the id", ["A"], [] },
        { "A clears all", ["A", "B", "C"], [] },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringDispatch))]
    public void Changes_made_by_a_listener_take_effect_within_the_same_dispatch(string change, string[] firstDispatch, string[] secondDispatch)
    {
        var b = Listener("B");
        var c = Listener("C");
        var d = Listener("D");
        EventHand<EventParam>? a = null;
        a = _ =>
        {
            calls.Add("A");
            switch (change)
            {
                case "A removes itself": controller.RemoveEventListener(Id, a); break;
                case "A removes C": controller.RemoveEventListener(Id, c); break;
                case "A adds D": controller.AddEventListener(Id, d); break;
                case "A removes the id": controller.RemoveEventListener(Id); break;
                case "A clears all": controller.ClearAll(); break;
            }
        };
        controller.AddEventListener(Id, a);
        controller.AddEventListener(Id, b);
        controller.AddEventListener(Id, c);

        controller.DispatchEvent(Id, new EventParam());
        Assert.Equal(firstDispatch, calls);

        calls.Clear();
        controller.DispatchEvent(Id, new EventParam());
        Assert.Equal(secondDispatch, calls);
    }

    [Fact]
    public void A_callback_added_twice_is_called_twice_and_one_removal_takes_both()
    {
        var a = Listener("A");
        controller.AddEventListener(Id, a);
        controller.AddEventListener(Id, Listener("B"));
        controller.AddEventListener(Id, a);

        controller.DispatchEvent(Id, new EventParam());
        controller.RemoveEventListener(Id, a);
        controller.DispatchEvent(Id, new EventParam());

        Assert.Equal(["A", "B", "A", "B"], calls);
        Assert.Single(controller.dict_event_hands[Id]);
    }

    [Fact]
    public void A_re_entrant_dispatch_runs_to_its_end_before_the_outer_one_goes_on()
    {
        controller.AddEventListener(1, p =>
        {
            calls.Add("outer " + p.value);
            if (p.value is 1)
            {
                controller.DispatchEvent(1, new EventParam(2));
            }
        });
        controller.AddEventListener(1, p => calls.Add("second " + p.value));

        controller.DispatchEvent(1, new EventParam(1));

        Assert.Equal(["outer 1", "outer 2", "second 2", "second 1"], calls);
    }

    [Fact]
    public void A_failing_listener_ends_the_dispatch_and_reaches_the_caller()
    {
        controller.AddEventListener(Id, _ => throw new InvalidOperationException("listener failed"));
        controller.AddEventListener(Id, Listener("B"));

        Assert.Throws<InvalidOperationException>(() => controller.DispatchEvent(Id, new EventParam()));
        Assert.Empty(calls);
    }

    [Fact]
    public void Ids_without_listeners_do_nothing()
    {
        controller.DispatchEvent(9, new EventParam());
        controller.RemoveEventListener(9, Listener("A"));
        controller.RemoveEventListener(9);

        Assert.Empty(calls);
        Assert.Empty(controller.dict_event_hands);
    }

    [Fact]
    public void Units_wrap_plain_objects_into_the_parameter()
    {
        using var world = new FrameworkWorld();
        var unit = new EventUnit();
        var unitGo = new EventUnitGo(new SceneObject("Go"));
        var mono = new SceneObject("Mono").AddComponent<EventUnitMono>();
        unit.AddEventListener(1, p => calls.Add("unit " + p.value));
        unitGo.AddEventListener(1, p => calls.Add("go " + p.value));
        mono.AddEventListener(1, p => calls.Add("mono " + p.value));

        unit.DispatchEvent(1, "wrapped");
        unitGo.DispatchEvent(1, "wrapped");
        mono.DispatchEvent(1, "wrapped");

        Assert.Equal(["unit wrapped", "go wrapped", "mono wrapped"], calls);
    }

    [Fact]
    public void An_empty_callback_removes_every_listener_of_the_id_on_EventUnit_and_the_global_unit_only()
    {
        using var world = new FrameworkWorld();
        var unit = new EventUnit();
        var unitGo = new EventUnitGo();
        var mono = new SceneObject("Mono").AddComponent<EventUnitMono>();
        unit.AddEventListener(Id, Listener("unit"));
        unitGo.AddEventListener(Id, Listener("go"));
        mono.AddEventListener(Id, Listener("mono"));
        EventDispatcher.M_registerGlobalEvent(Id, Listener("global"));

        unit.RemoveEventListener(Id, null);
        unitGo.RemoveEventListener(Id, null);
        mono.RemoveEventListener(Id, null);
        EventDispatcher.M_unregisterGlobalEvent(Id, null);
        unit.DispatchEvent(Id, new EventParam());
        unitGo.DispatchEvent(Id, new EventParam());
        mono.DispatchEvent(Id, new EventParam());
        EventDispatcher.M_dispatchGlobalEvent(Id, new EventParam());

        Assert.Equal(["go", "mono"], calls);
    }

    [Fact]
    public void Dispose_drops_every_listener_of_a_unit()
    {
        var unit = new EventUnit();
        unit.AddEventListener(1, Listener("one"));
        unit.AddEventListener(2, Listener("two"));

        unit.Dispose();
        unit.DispatchEvent(1, new EventParam());
        unit.DispatchEvent(2, new EventParam());

        Assert.Empty(calls);
    }

    [Fact]
    public void A_module_keeps_its_first_handler_until_it_is_removed()
    {
        var first = new RecordingItem("first", calls);
        var second = new RecordingItem("second", calls);

        EventHandlerCenter.M_addEventHandlerItem(3, first);
        EventHandlerCenter.M_addEventHandlerItem(3, second);
        EventDispatcher.M_dispatchEvent(3, (ushort)7);
        EventHandlerCenter.M_removeEventHandler(3);
        EventDispatcher.M_dispatchEvent(3, new EventObject(8, "data"));
        EventHandlerCenter.M_addEventHandlerItem(3, second);
        EventDispatcher.M_dispatchEvent(3, new EventObject(9, "data"));
        EventHandlerCenter.M_removeEventHandler(4);
        EventDispatcher.M_dispatchEvent(4, (ushort)1);

        Assert.Equal(["first 7 ", "first disposed", "second 9 data"], calls);
    }

    public void Dispose() => FrameworkState.ResetAll();

    private EventHand<EventParam> Listener(string name) => _ => calls.Add(name);

    private sealed class RecordingItem(string name, List<string> calls) : IEventHandlerItem
    {
        public void M_onEventHandler(EventObject eventObject) => calls.Add($"{name} {eventObject.EventCmd} {eventObject.EventData}");

        public void M_dispose() => calls.Add(name + " disposed");
    }
}
