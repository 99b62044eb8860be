namespace QuickSums.Engine.Tests;

public sealed class ClockTests
{
    // A minimised window's frames: the game and real clocks stand, the uptime runs on.
    [Fact]
    public void A_hidden_frame_passes_only_uptime()
    {
        using var test = new TestWorld();
        var clock = test.World.Clock;

        test.World.RunFrame(0.25f, new InputState());
        test.World.RunFrame(90f, new InputState(), hidden: true);

        Assert.Equal((0.25f, 0.25f, 0f, 0f), (clock.Elapsed, clock.RealtimeSinceStartup, clock.DeltaTime, clock.UnscaledDeltaTime));
        Assert.Equal(90.25, clock.Uptime);
    }
}
