using System.Numerics;

namespace QuickSums.Engine.Rendering;

/// <summary>The window and how the 9:16 canvas is letterboxed inside it.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = (int)Canvas.ReferenceWidth;

    public int Height { get; private set; } = (int)Canvas.ReferenceHeight;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Window pixel of the canvas' top-left corner.</summary>
    public Vector2 Offset { get; private set; }

    public void Resize(int width, int height)
    {
        Width = System.Math.Max(1, width);
        Height = System.Math.Max(1, height);
        Scale = System.Math.Min(Width / Canvas.ReferenceWidth, Height / Canvas.ReferenceHeight);
        Offset = new Vector2((Width - (Canvas.ReferenceWidth * Scale)) / 2f, (Height - (Canvas.ReferenceHeight * Scale)) / 2f);
    }

    /// <summary>Window pixels to canvas units (origin top-left, y down).</summary>
    public Vector2 WindowToCanvas(Vector2 window) => (window - Offset) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvas) => (canvas * Scale) + Offset;
}
