/*
 * Checks how coroutines move through frames, waits, nesting and stopping. The tests start an
 * iterator with StartRoutine on a Recorder that serves as owner, then drive time by hand through
 * Host.Step or AdvanceClock. The iterators at the end of the class are the test material: Count
 * writes its progress to a list, which shows how far a routine got after a given number of frames,
 * and IsDone tells whether it ended.
 */
using System.Collections;

namespace QuickSums.Engine.Tests;

public sealed class RoutineTests
{
    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_null_resumes_the_next_frame()
    {
        using var test = new TestWorld();
        var owner = new SceneObject("o").AddComponent<Recorder>();
        var steps = new List<int>();
        owner.StartRoutine(Count(steps, 3));
        Assert.Equal([0], steps);

        test.Host.Step();
        Assert.Equal([0, 1], steps);
        // Two frames are enough: one adds 2, the next ends the loop. The spare ones show that an
        // ended routine adds nothing more.
        test.Host.Step(5);
        Assert.Equal([0, 1, 2], steps);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_real_waits_go_on(float timeScale, bool scaledDone)
    {
        using var test = new TestWorld();
        var owner = new SceneObject("o").AddComponent<Recorder>();
        var scaled = owner.StartRoutine(WaitThen(Wait.Seconds(0.5f)));
        var real = owner.StartRoutine(WaitThen(Wait.RealSeconds(0.5f)));
        Time.TimeScale = timeScale;
        // Both waits of 0.5 s have already begun. One second covers both at scale 1, but at scale
        // 0 the scaled wait gains 1 × 0 = 0 s.
        test.Host.AdvanceClock(1f);

        Assert.Equal(scaledDone, scaled.IsDone);
        Assert.True(real.IsDone);
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine_and_for_a_task()
    {
        using var test = new TestWorld();
        var owner = new SceneObject("o").AddComponent<Recorder>();
        var gate = new TaskCompletionSource();
        var steps = new List<int>();
        var routine = owner.StartRoutine(Outer(steps, gate.Task));
        // The start call adds 0, two frames add 1 and 2, and the next ends Count. From then on the
        // unfinished task alone holds the routine.
        test.Host.Step(5);
        Assert.Equal([0, 1, 2], steps);
        Assert.False(routine.IsDone);

        gate.SetResult();
        test.Host.Step(2);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_nested_routine_goes_on_in_the_frame_it_ends_and_ended_routines_leave_the_scheduler()
    {
        using var test = new TestWorld();
        var owner = new SceneObject("o").AddComponent<Recorder>();
        var steps = new List<int>();
        var routine = owner.StartRoutine(Twice(steps));
        Assert.Equal([0], steps);

        // Each nested routine yields once: one frame each, none lost entering or leaving them.
        test.Host.Step();
        // The frame that ends the first Count also starts the second, which adds its 0 at once. A
        // frame lost in between would leave [0] here.
        Assert.Equal([0, 0], steps);
        test.Host.Step();
        Assert.True(routine.IsDone);
        Assert.Equal(0, test.World.Routines.Count);
    }

    [Fact]
    public void Stopping_all_routines_of_one_owner_leaves_the_others_and_deactivation_stops_its_routines()
    {
        using var test = new TestWorld();
        var first = new SceneObject("a").AddComponent<Recorder>();
        var second = new SceneObject("b").AddComponent<Recorder>();
        var third = new SceneObject("c").AddComponent<Recorder>();
        var a = first.StartRoutine(Forever());
        var b = second.StartRoutine(Forever());
        var c = third.StartRoutine(Forever());

        // The second owner is the control: a stop that reached beyond its own owner would end b as
        // well.
        first.StopAllRoutines();
        third.SceneObject.SetActive(false);
        test.Host.Step(2);

        Assert.True(a.IsDone);
        Assert.False(b.IsDone);
        Assert.True(c.IsDone);
    }

    private static IEnumerator Twice(List<int> steps)
    {
        yield return Count(steps, 1);
        yield return Count(steps, 1);
    }

    private static IEnumerator Count(List<int> steps, int count)
    {
        for (var i = 0; i < count; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }

    private static IEnumerator WaitThen(IWaitInstruction wait)
    {
        yield return wait;
    }

    private static IEnumerator Outer(List<int> steps, Task task)
    {
        yield return Count(steps, 3);
        yield return task;
    }

    private static IEnumerator Forever()
    {
        // The loop has no end of its own, so IsDone can become true here through a stop from
        // outside.
        while (true)
        {
            yield return null;
        }
    }
}
