using QuickSums.Engine.Raylib.Drawing;
using QuickSums.Engine.Rendering;

namespace QuickSums.Engine.Raylib.Tests;

public class CanvasMappingTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]    // exactly 9:16: no bars
    [InlineData(1280, 1024, 352f, 0f, 576f, 1024f)] // wide: bars left and right
    [InlineData(540, 1200, 0f, 120f, 540f, 960f)]  // tall: bars above and below
    public void The_canvas_is_letterboxed_into_the_middle_of_the_window(int width, int height, float x, float y, float w, float h)
    {
        var screen = new Screen();
        screen.Resize(width, height);

        var area = CanvasMapping.CanvasArea(screen);

        Assert.Equal(x, area.X, 3);
        Assert.Equal(y, area.Y, 3);
        Assert.Equal(w, area.Width, 3);
        Assert.Equal(h, area.Height, 3);
    }

    [Fact]
    public void A_canvas_rectangle_lands_scaled_and_offset_in_the_window()
    {
        var screen = new Screen();
        screen.Resize(1280, 1024); // scale 0.8, canvas starts 352 px from the left

        var rect = CanvasMapping.ToWindow(new Rect(100, 200, 300, 50), screen);

        Assert.Equal((432f, 160f, 240f, 40f), (rect.X, rect.Y, rect.Width, rect.Height));
    }

    [Theory]
    [InlineData(false, 352f, 0f, 576f, 1024f)] // the canvas' own area: the bars stay clear
    [InlineData(true, 0f, 0f, 1280f, 1024f)]   // a mask over the window darkens the bars too
    public void Only_a_window_covering_primitive_reaches_into_the_letterbox_bars(bool coversWindow, float x, float y, float w, float h)
    {
        var screen = new Screen();
        screen.Resize(1280, 1024);
        var command = new Rendering.DrawCommand { Rect = new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight), CoversWindow = coversWindow };

        var (rect, clip) = CanvasMapping.Placement(command, screen);

        Assert.Equal((x, y, w, h), (rect.X, rect.Y, rect.Width, rect.Height));
        Assert.Equal((x, y, w, h), (clip.X, clip.Y, clip.Width, clip.Height));
    }

    [Fact]
    public void Scissor_pixels_cover_the_whole_clip()
    {
        var pixels = CanvasMapping.ToPixels(new Raylib_cs.Rectangle(10.4f, 20.6f, 100.2f, 30.1f));

        Assert.Equal((10, 20, 101, 31), pixels);
    }

    [Fact]
    public void Clips_that_do_not_overlap_leave_nothing()
    {
        var overlap = CanvasMapping.Intersect(new Raylib_cs.Rectangle(0, 0, 10, 10), new Raylib_cs.Rectangle(20, 20, 5, 5));

        Assert.True(overlap.Width == 0f && overlap.Height == 0f);
    }
}
