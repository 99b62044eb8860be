using System.Runtime.InteropServices;
using QuickSums.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// A copy of the window's picture that a frame changing only part of it is drawn into, in that part
/// alone, and then blitted onto the window whole: one plain copy costs less than the layers it stands
/// for. The window's own buffers cannot serve, since a presented one keeps no certain content. A
/// frame drawn straight onto the window leaves the copy behind, so the next one into it draws it all.
/// The GL's first blit takes tens of milliseconds (software GL builds its code then), so the copy is
/// made and blitted once in a frame that draws nothing, and is used only from then on.
/// </summary>
internal sealed unsafe class RetainedCanvas : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColourBuffer = 0x4000;

    // Raylib-cs binds Raylib's blit without its arguments; the function itself takes the two rectangles and the buffers.
    private static readonly delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, void> Blit =
        (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, void>)NativeLibrary.GetExport(
            NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null), "rlBlitFramebuffer");

    private RenderTexture2D target;
    private bool current;
    private bool unavailable;

    /// <summary>Whether the copy has been prepared and can take frames.</summary>
    public bool IsReady => target.Id != 0;

    /// <summary>The window was drawn without the copy: what the copy holds is no longer what it shows.</summary>
    public void Forget() => current = false;

    /// <summary>
    /// Makes the copy and blits it once, outside any drawing: call it in a frame that draws nothing,
    /// since the window's back buffer is scribbled on. Where the GL has no such copy to give, frames
    /// go on being drawn whole.
    /// </summary>
    public void Prepare(int width, int height)
    {
        if (unavailable || IsReady)
        {
            return;
        }

        target = Load(width, height);
        if (!Rlgl.FramebufferComplete(target.Id))
        {
            Log.Detail("Drawing: the GL cannot draw into a copy of the window; every drawn frame is drawn whole.");
            Unload();
            unavailable = true;
            return;
        }

        BeginTextureMode(target);
        ClearBackground(Raylib_cs.Color.Black);
        EndTextureMode();
        CopyOntoWindow();
        current = false;
    }

    /// <summary>
    /// Starts drawing into the copy; <paramref name="part"/> is the region to draw, or null when all of
    /// it must be (the copy is resized or behind the window). False until the copy is prepared.
    /// </summary>
    public bool TryBegin(Rectangle region, int width, int height, out Rectangle? part)
    {
        part = null;
        if (!IsReady)
        {
            return false;
        }

        if (target.Texture.Width != width || target.Texture.Height != height)
        {
            Unload();
            target = Load(width, height);
            current = false;
        }

        BeginTextureMode(target);
        part = current ? region : null;
        current = true;
        return true;
    }

    /// <summary>Ends drawing into the copy and starts the window's frame with the copy over all of it.</summary>
    public void Present()
    {
        EndTextureMode();
        BeginDrawing();
        CopyOntoWindow();
    }

    public void Dispose() => Unload();

    // Colour only: a depth buffer would be as big again and nothing here tests depth.
    private static RenderTexture2D Load(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    // The pixels as they are, no drawing: the copy's rows lie as the window's do.
    private void CopyOntoWindow()
    {
        var (width, height) = (target.Texture.Width, target.Texture.Height);
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        Blit(0, 0, width, height, 0, 0, width, height, ColourBuffer);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    private void Unload()
    {
        if (target.Id == 0)
        {
            return;
        }

        Rlgl.UnloadTexture(target.Texture.Id);
        Rlgl.UnloadFramebuffer(target.Id);
        target = default;
    }
}
