using QuickSums.Client.Framework;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Framework;

public sealed class TimeDelayTests
{
    private readonly TimeDelay scheduler = new();
    private readonly List<string> fired = [];

    [Fact]
    public void Ids_count_from_1_per_scheduler_and_start_again_after_Clear()
    {
        var other = new TimeDelay();

        Assert.Equal(1, scheduler.delay_time_run(1, () => { }));
        Assert.Equal(2, scheduler.delay_time_run_loop(1, () => { }, 3));
        Assert.Equal(1, other.delay_time_run(1, () => { }));

        scheduler.Clear();

        Assert.Empty(scheduler.task_list);
        Assert.Equal(1, scheduler.delay_time_run(1, () => { }));
    }

    // Frame times: a period ends in the first frame in which the summed time passes it (strictly).
    [Theory]
    [InlineData(0.5f, 1, new[] { 0.25f, 0.25f, 0.25f, 0.25f }, new[] { 3 })]
    [InlineData(0f, 1, new[] { 0f, 0f, 0.1f, 0.1f }, new[] { 3 })]
    [InlineData(-1f, 3, new[] { 0f, 0f, 0f, 0f, 0f }, new[] { 1, 2, 3 })]
    [InlineData(1f, 3, new[] { 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f }, new[] { 2, 4, 6 })] // the overshoot is dropped
    [InlineData(1f, 2, new[] { 5f, 5f, 5f, 5f }, new[] { 1, 2 })]                         // at most one firing per frame
    [InlineData(0.5f, 0, new[] { 1f, 1f, 1f }, new int[0])]
    [InlineData(0.5f, -2, new[] { 1f, 1f, 1f }, new int[0])]
    [InlineData(0.5f, -1, new[] { 1f, 1f, 1f, 1f }, new[] { 1, 2, 3, 4 })]
    public void Firings_follow_the_period_and_the_count(float period, int count, float[] frames, int[] expectedFrames)
    {
        var firedIn = new List<int>();
        var frame = 0;
        scheduler.delay_time_run_loop(period, () => firedIn.Add(frame), count);

        foreach (var delta in frames)
        {
            frame++;
            scheduler.Step(delta);
        }

        Assert.Equal(expectedFrames, firedIn);
    }

    [Theory]
    [InlineData(1, 2)]  // a one-shot stays, spent, until its period runs out a second time
    [InlineData(3, 4)]
    [InlineData(0, 1)]  // a count of 0 goes when its first period ends
    public void A_used_up_entry_leaves_the_list_one_period_after_its_last_firing(int count, int periodsToLeave)
    {
        scheduler.delay_time_run_loop(1, () => fired.Add("x"), count);

        for (var i = 1; i < periodsToLeave; i++)
        {
            scheduler.Step(1.5f);
            Assert.Single(scheduler.task_list);
        }

        scheduler.Step(1.5f);

        Assert.Empty(scheduler.task_list);
        Assert.Equal(count, fired.Count);
    }

    [Fact]
    public void Entries_ending_in_the_same_frame_fire_newest_first()
    {
        scheduler.delay_time_run(0.5f, () => fired.Add("first"));
        scheduler.delay_time_run(0.5f, () => fired.Add("second"));
        scheduler.delay_time_run(0.2f, () => fired.Add("third"));

        scheduler.Step(1);

        Assert.Equal(["third", "second", "first"], fired);
    }

    [Fact]
    public void A_repeating_entry_stops_itself_by_cancelling_its_own_id()
    {
        var id = 0;
        id = scheduler.delay_time_run_loop(0.1f, () =>
        {
            fired.Add("tick");
            if (fired.Count == 3)
            {
                scheduler.cancel_delay_run(id);
            }
        }, -1);

        for (var i = 0; i < 10; i++)
        {
            scheduler.Step(0.2f);
        }

        Assert.Equal(3, fired.Count);
        Assert.Empty(scheduler.task_list);
    }

    [Fact]
    public void An_entry_cancelled_by_a_newer_one_in_the_same_frame_does_not_fire_even_later_in_that_pass()
    {
        var older = scheduler.delay_time_run(0.1f, () => fired.Add("older"));
        scheduler.delay_time_run(0.1f, () =>
        {
            fired.Add("newer");
            scheduler.cancel_delay_run(older);
        });

        scheduler.Step(1);
        scheduler.Step(1);

        Assert.Equal(["newer"], fired);
        Assert.Empty(scheduler.task_list);
    }

    [Fact]
    public void An_entry_scheduled_from_a_callback_starts_counting_in_the_next_frame()
    {
        scheduler.delay_time_run(0.1f, () => scheduler.delay_time_run(-1f, () => fired.Add("inner")));

        scheduler.Step(1);
        Assert.Empty(fired);

        scheduler.Step(0);
        Assert.Equal(["inner"], fired);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public void Cancelling_minus_1_or_an_unknown_id_changes_nothing(int id)
    {
        scheduler.delay_time_run(0.1f, () => fired.Add("kept"));

        scheduler.cancel_delay_run(id);
        scheduler.Step(1);

        Assert.Equal(["kept"], fired);
    }

    [Fact]
    public void Clear_from_a_callback_ends_the_pass_and_drops_everything()
    {
        scheduler.delay_time_run(0.1f, () => fired.Add("older"));
        scheduler.delay_time_run(0.1f, () =>
        {
            fired.Add("clearing");
            scheduler.Clear();
            scheduler.delay_time_run(-1f, () => fired.Add("after clear"));
        });

        scheduler.Step(1);
        Assert.Equal(["clearing"], fired);

        scheduler.Step(0);
        Assert.Equal(["clearing", "after clear"], fired);
    }

    [Fact]
    public void A_failing_callback_ends_the_pass_and_the_unvisited_entries_go_on_next_frame()
    {
        scheduler.delay_time_run(0.5f, () => fired.Add("older"));
        scheduler.delay_time_run(0.5f, () => throw new InvalidOperationException("boom"));

        Assert.Throws<InvalidOperationException>(() => scheduler.Step(1));
        Assert.Empty(fired);

        // The older entry kept its 0.5 s; the failed one already spent its firing.
        scheduler.Step(0.6f);
        Assert.Equal(["older"], fired);
        Assert.Equal(1, Assert.Single(scheduler.task_list).id);
    }

    [Fact]
    public void A_one_second_loop_of_60_fires_60_times_about_once_a_second_and_then_goes()
    {
        using var world = new FrameworkWorld();
        var host = new SceneObject("Host");
        var seconds = new List<float>();

        host.M_delay_time_run_loop(1f, () => seconds.Add(Time.Elapsed), 60);
        world.Host.AdvanceClock(63);

        Assert.Equal(60, seconds.Count);
        Assert.All(seconds.Zip(seconds.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 1f, 1f + (1.5f / 60f)));
        Assert.Empty(host.GetComponent<TimeDelay>()!.task_list);
    }
}
