namespace QuickSums.Engine.Tests;

public sealed class SteadyFrameTests
{
    // The window runs the same frame sixty times a second: what it allocates, the collector must take back.
    // A runtime that removes some allocations when it has profiled the code hides them; the precompiled
    // code that the first frames run does not, so a few frames in are where this looks.
    [Fact]
    public void A_frame_of_a_screen_where_nothing_changes_allocates_nothing()
    {
        using var test = new TestWorld();
        foreach (var name in new[] { "Back", "Front" })
        {
            var canvas = TestWorld.CanvasRoot();
            canvas.Name = name;
            TestWorld.Child(canvas, "Picture").AddComponent<Image>();
            TestWorld.Child(canvas, "Label").AddComponent<Text>().Value = "Score 12";
            TestWorld.Child(canvas, "Play").AddComponent<Button>();
        }

        test.Host.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        test.Host.Step(5);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
