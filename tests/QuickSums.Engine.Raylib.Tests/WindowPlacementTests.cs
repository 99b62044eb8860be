using QuickSums.Engine.Raylib.Platform;

namespace QuickSums.Engine.Raylib.Tests;

public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]      // fits: kept as it was
    [InlineData(3000, 50, 540, 960, 740, 50, 540, 960)]     // left on a monitor that is gone: back at the edge
    [InlineData(-800, -90, 540, 960, 0, 0, 540, 960)]
    [InlineData(10, 10, 4000, 3000, 0, 0, 1280, 1024)]      // larger than the monitor: shrunk to it
    [InlineData(10, 10, 100, 100, 10, 10, 270, 480)]        // smaller than the window may be
    public void A_stored_placement_comes_back_inside_the_monitor(int x, int y, int width, int height, int ex, int ey, int ew, int eh) =>
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), new WindowPlacement(x, y, width, height).Within(0, 0, 1280, 1024, 270, 480));

    [Fact]
    public void A_placement_survives_a_round_trip_and_a_damaged_file_is_no_placement()
    {
        var file = Path.Combine(Path.GetTempPath(), $"quicksums-placement-{Guid.NewGuid():N}.json");
        try
        {
            new WindowPlacement(12, 34, 600, 1000).Save(file);
            Assert.Equal(new WindowPlacement(12, 34, 600, 1000), WindowPlacement.Load(file));

            File.WriteAllText(file, "{ \"X\": 12, ");
            Assert.Null(WindowPlacement.Load(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
