using QuickSums.Client.Framework;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Framework;

/// <summary>The delayed-call operations on a host object, in a running world.</summary>
public sealed class DelayedCallTests : IDisposable
{
    private readonly FrameworkWorld world = new(frameSeconds: 0.25f);
    private readonly SceneObject host = new("Host");
    private readonly List<string> fired = [];

    [Fact]
    public void The_first_call_attaches_a_scheduler_to_the_host_and_the_call_fires_in_scaled_time()
    {
        var id = host.M_delay_time_run(0.5f, () => fired.Add("done"));

        Assert.Equal(1, id);
        Assert.NotNull(host.GetComponent<TimeDelay>());
        world.Step(2);
        Assert.Empty(fired);
        world.Step();
        Assert.Equal(["done"], fired);
    }

    [Fact]
    public void While_the_time_scale_is_0_only_negative_periods_fire()
    {
        Time.TimeScale = 0;
        host.M_delay_time_run(0f, () => fired.Add("zero"));
        host.M_delay_time_run(1f, () => fired.Add("one"));
        host.M_delay_time_run_loop(-1f, () => fired.Add("negative"), 2);

        world.Step(10);

        Assert.Equal(["negative", "negative"], fired);
    }

    [Fact]
    public void Cancelling_on_a_host_without_a_scheduler_attaches_an_empty_one_and_clearing_attaches_none()
    {
        var other = new SceneObject("Other");

        other.M_DestoryAllTimer();
        Assert.Null(other.GetComponent<TimeDelay>());

        other.M_cancel_delay_run(-1);
        Assert.Null(other.GetComponent<TimeDelay>());

        other.M_cancel_delay_run(3);
        Assert.Empty(other.GetComponent<TimeDelay>()!.task_list);
    }

    [Fact]
    public void Countdowns_pause_while_the_host_is_inactive_and_go_on_where_they_were()
    {
        host.M_delay_time_run(0.6f, () => fired.Add("done"));
        world.Step(2);

        host.SetActive(false);
        world.Step(10);
        Assert.Empty(fired);

        host.SetActive(true);
        world.Step();
        Assert.Equal(["done"], fired);
    }

    [Fact]
    public void Pending_calls_die_with_their_host()
    {
        host.M_delay_time_run(0.5f, () => fired.Add("never"));
        SceneObject.Destroy(host);

        world.Step(10);

        Assert.Empty(fired);
    }

    [Fact]
    public void M_DestoryAllTimer_drops_the_pending_calls_and_restarts_the_ids()
    {
        host.M_delay_time_run(0.5f, () => fired.Add("never"));
        host.M_delay_time_run(0.5f, () => fired.Add("never"));

        host.M_DestoryAllTimer();
        world.Step(10);

        Assert.Empty(fired);
        Assert.Equal(1, host.M_delay_time_run(0.5f, () => { }));
    }

    public void Dispose() => world.Dispose();
}
