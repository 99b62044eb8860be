using QuickSums.Client.Shell;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Client.Tests.Shell;

public sealed class EventManagerTests
{
    private readonly EventManager bus = new();
    private readonly List<string> calls = [];

    [Fact]
    public void Listeners_run_in_the_order_they_were_added_and_get_their_own_sender()
    {
        bus.AddListener(GlobalEventType.RefeshHallData, "first", s => calls.Add("a:" + s));
        bus.AddListener(GlobalEventType.RefeshHallData, "second", s => calls.Add("b:" + s));

        bus.SendMessage(GlobalEventType.RefeshHallData);

        Assert.Equal(["a:first", "b:second"], calls);
    }

    [Fact]
    public void Removing_the_event_inside_a_listener_lets_this_send_finish_and_the_next_reach_nobody()
    {
        bus.AddListener(GlobalEventType.LoginSuccess, this, _ =>
        {
            calls.Add("login screen");
            bus.RemoveMessage(GlobalEventType.LoginSuccess);
        });
        bus.AddListener(GlobalEventType.LoginSuccess, this, _ => calls.Add("second"));

        bus.SendMessage(GlobalEventType.LoginSuccess);
        bus.SendMessage(GlobalEventType.LoginSuccess);
        bus.AddListener(GlobalEventType.LoginSuccess, this, _ => calls.Add("new list"));
        bus.SendMessage(GlobalEventType.LoginSuccess);

        Assert.Equal(["login screen", "second", "new list"], calls);
    }

    [Fact]
    public void The_same_sender_and_callback_twice_is_refused_with_a_warning_but_two_senders_are_two_listeners()
    {
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            Action<object?> callback = s => calls.Add((string)s!);
            bus.AddListener(GlobalEventType.RefeshHallData, "lobby", callback);
            bus.AddListener(GlobalEventType.RefeshHallData, "lobby", callback);
            bus.AddListener(GlobalEventType.RefeshHallData, "other", callback);

            bus.SendMessage(GlobalEventType.RefeshHallData);

            Assert.Equal(["lobby", "other"], calls);
            Assert.Contains("EventManager.AddListener duplicate, RefeshHallData", log.Messages);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void An_event_without_listeners_does_nothing()
    {
        bus.AddListener(GlobalEventType.LoginSuccess, this, _ => calls.Add("login"));

        foreach (var other in (GlobalEventType[])[GlobalEventType.AdIsLoad, GlobalEventType.CoinBaseRefesh, GlobalEventType.SettingClose, GlobalEventType.RefeshGameInfo])
        {
            bus.SendMessage(other);
        }

        Assert.Empty(calls);
    }
}
