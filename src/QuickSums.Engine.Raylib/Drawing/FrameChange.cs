using RaylibRect = Raylib_cs.Rectangle;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>What a frame changes in the window: nothing, one region of it (window pixels), or all of it.</summary>
public readonly record struct FrameChange(FrameChangeKind Kind, RaylibRect Region = default)
{
    public static FrameChange None => new(FrameChangeKind.None);

    public static FrameChange Whole => new(FrameChangeKind.Whole);
}

public enum FrameChangeKind
{
    None,
    Part,
    Whole,
}
