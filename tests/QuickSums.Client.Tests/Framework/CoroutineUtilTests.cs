using System.Collections;
using QuickSums.Client.Framework;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Framework;

public sealed class CoroutineUtilTests : IDisposable
{
    private readonly FrameworkWorld world = new(frameSeconds: 0.25f);
    private readonly SceneObject host = new("Main_Start");
    private readonly List<string> fired = [];

    public CoroutineUtilTests() => CoroutineUtil.M_config(host);

    [Theory]
    [InlineData(-2, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void A_frame_delay_runs_its_callback_that_many_frames_later(int frames, int expectedFrame)
    {
        var ranIn = -1;
        var frame = 0;

        CoroutineUtil.M_delayRunFrame(() => ranIn = frame, frames);
        for (frame = 1; frame <= 5; frame++)
        {
            world.Step();
        }

        Assert.Equal(expectedFrame, ranIn);
    }

    [Fact]
    public void The_argument_forms_hand_their_argument_to_the_callback()
    {
        CoroutineUtil.M_delayRunFrame<string>(fired.Add, "frame", 1);
        CoroutineUtil.M_delayRunTime<string>(fired.Add, 0.25f, "time");
        CoroutineUtil.M_delayRunTime<string>(fired.Add, 0f, "now");

        Assert.Equal(["now"], fired);
        world.Step(3);
        Assert.Equal(["now", "frame", "time"], fired);
    }

    [Fact]
    public void A_time_delay_of_exactly_0_runs_within_the_call_and_a_tiny_one_in_a_later_frame()
    {
        CoroutineUtil.M_delayRunTime(() => fired.Add("zero"), 0f);
        Assert.Equal(["zero"], fired);
        Assert.Null(CoroutineUtil.M_getRunner(0, create: false));

        CoroutineUtil.M_delayRunTime(() => fired.Add("tiny"), 0.0001f);
        Assert.Equal(["zero"], fired);

        world.Step();
        Assert.Equal(["zero", "tiny"], fired);
    }

    [Fact]
    public void A_time_delay_stands_still_while_the_time_scale_is_0()
    {
        CoroutineUtil.M_delayRunTime(() => fired.Add("late"), 0.5f);
        Time.TimeScale = 0f;

        world.Step(10);
        Assert.Empty(fired);

        Time.TimeScale = 1f;
        world.Step(3);
        Assert.Equal(["late"], fired);
    }

    [Fact]
    public void Clearing_one_channel_stops_its_routines_keeps_its_runner_and_leaves_other_channels_alone()
    {
        CoroutineUtil.M_delayRunFrame(() => fired.Add("one"), 2, channel: 1);
        CoroutineUtil.M_delayRunFrame(() => fired.Add("two"), 2, channel: 2);
        var runner = CoroutineUtil.M_getRunner(1, create: false);

        CoroutineUtil.M_clear(2);
        world.Step(3);
        Assert.Equal(["one"], fired);

        CoroutineUtil.M_delayRunFrame(() => fired.Add("one again"), 2, channel: 1);
        CoroutineUtil.M_clear(1);
        world.Step(3);
        Assert.Equal(["one"], fired);

        CoroutineUtil.M_delayRunFrame(() => fired.Add("later"), 1, channel: 1);
        world.Step();
        Assert.Equal(["one", "later"], fired);
        Assert.Same(runner, CoroutineUtil.M_getRunner(1, create: false));
        Assert.Same(host, runner!.SceneObject);
    }

    [Fact]
    public void Clearing_or_stopping_on_a_channel_without_a_runner_creates_none()
    {
        var routine = CoroutineUtil.M_startCoroutine(Ticks("t", 5), channel: 3);

        CoroutineUtil.M_clear(7);
        CoroutineUtil.M_stopCoroutine(routine, channel: 7);
        world.Step(2);

        Assert.Null(CoroutineUtil.M_getRunner(7, create: false));
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void A_started_routine_runs_its_first_step_at_once_and_stops_on_request()
    {
        var routine = CoroutineUtil.M_startCoroutine(Ticks("t", 5), channel: 4);
        Assert.Equal(["t0"], fired);

        world.Step();
        CoroutineUtil.M_stopCoroutine(routine, channel: 4);
        world.Step(5);

        Assert.Equal(["t0", "t1"], fired);
    }

    [Fact]
    public void Stopping_a_routine_through_another_channel_leaves_it_running()
    {
        var routine = CoroutineUtil.M_startCoroutine(Ticks("t", 3), channel: 4);
        CoroutineUtil.M_startCoroutine(Ticks("other", 1), channel: 5);

        CoroutineUtil.M_stopCoroutine(routine, channel: 5);
        world.Step(3);

        Assert.Equal(["t0", "other0", "t1", "t2"], fired);
    }

    [Fact]
    public void Yield_and_callback_waits_for_a_routine_to_finish_on_the_same_channel()
    {
        CoroutineUtil.M_yieldAndCallback(Ticks("t", 3), () => fired.Add("done"), channel: 5);

        world.Step(5);

        Assert.Equal(["t0", "t1", "t2", "done"], fired);
    }

    [Fact]
    public void Yield_and_callback_honours_a_wait_and_waits_one_frame_for_anything_else()
    {
        CoroutineUtil.M_yieldAndCallback(null, () => fired.Add("null"));
        CoroutineUtil.M_yieldAndCallback("text", () => fired.Add("text"));
        CoroutineUtil.M_yieldAndCallback(Wait.Seconds(0.5f), () => fired.Add("wait"));
        Assert.Empty(fired);

        world.Step();
        Assert.Equal(["null", "text"], fired);

        world.Step(2);
        Assert.Equal(["null", "text", "wait"], fired);
    }

    [Fact]
    public void Built_routines_do_nothing_until_started()
    {
        var routine = CoroutineUtil.M_createEnumeratorFrame(() => fired.Add("frame"), 0);
        var timed = CoroutineUtil.M_createEnumeratorTime<string>(fired.Add, 0.25f, "time");
        world.Step(3);
        Assert.Empty(fired);

        CoroutineUtil.M_startCoroutine(routine);
        CoroutineUtil.M_startCoroutine(timed);
        Assert.Equal(["frame"], fired);
        world.Step(2);
        Assert.Equal(["frame", "time"], fired);
    }

    [Fact]
    public void Channels_that_need_a_runner_fail_clearly_before_a_host_is_named()
    {
        CoroutineUtil.Reset();

        var error = Assert.Throws<InvalidOperationException>(() => CoroutineUtil.M_delayRunFrame(() => { }, 1));

        Assert.Contains("M_config", error.Message, StringComparison.Ordinal);
    }

    public void Dispose() => world.Dispose();

    private IEnumerator Ticks(string tag, int count)
    {
        for (var i = 0; i < count; i++)
        {
            fired.Add(tag + i);
            yield return null;
        }
    }
}
