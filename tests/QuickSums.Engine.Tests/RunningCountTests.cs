using QuickSums.Engine.Web;

namespace QuickSums.Engine.Tests;

/// <summary>The time-out of a call counted in the time the process ran, from the gaps between its ticks.</summary>
public sealed class RunningCountTests
{
    [Theory]
    // Ticks on time: the time-out comes with the tick that completes it, not before.
    [InlineData(new[] { 0.25, 0.25, 0.25, 0.25 }, 4)]
    // A tick a busy machine made late, under a second, counts in full.
    [InlineData(new[] { 0.8, 0.25 }, 2)]
    // Stopped for 30 s: the stop counts as one tick, and the time-out comes after the rest of its running time.
    [InlineData(new[] { 30.0, 0.25, 0.25, 0.25 }, 4)]
    // Stopped just before the end: the reply that came meanwhile gets one more tick to be read.
    [InlineData(new[] { 0.25, 0.25, 0.25, 30.0, 0.25 }, 5)]
    // Stopped again and again: the time-out still comes.
    [InlineData(new[] { 30.0, 30.0, 30.0, 30.0, 30.0 }, 5)]
    public void A_one_second_time_out_comes_after_a_second_of_running(double[] gaps, int expiresWithTick)
    {
        var count = new RunningCount(TimeSpan.FromSeconds(1));
        var expiredAt = 0;
        for (var tick = 1; tick <= gaps.Length && expiredAt == 0; tick++)
        {
            Assert.False(count.Expired);
            Assert.InRange(count.NextWait, TimeSpan.FromTicks(1), RunningCount.Tick);
            count.Add(TimeSpan.FromSeconds(gaps[tick - 1]));
            expiredAt = count.Expired ? tick : 0;
        }

        Assert.Equal(expiresWithTick, expiredAt);
    }
}
