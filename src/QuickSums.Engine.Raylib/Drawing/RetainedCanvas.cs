using System.Runtime.InteropServices;
using QuickSums.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// A copy of the window's picture that a frame changing only part of it is drawn into, in that part
/// alone, and then copied onto the window whole: one plain copy costs less than the layers it stands
/// for. The window's own buffers cannot serve, since a presented one keeps no certain content. A
/// frame drawn straight onto the window leaves the copy behind, so the next one into it draws it all.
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

    /// <summary>The window was drawn without the copy: what the copy holds is no longer what it shows.</summary>
    public void Forget() => current = false;

    /// <summary>
    /// Starts drawing into the copy; <paramref name="part"/> is the region to draw, or null when all of
    /// it must be (the copy is new, resized or behind the window). False where the GL has no such copy
    /// to give: then the frame is drawn onto the window whole.
    /// </summary>
    public bool TryBegin(Rectangle region, int width, int height, out Rectangle? part)
    {
        part = null;
        if (unavailable)
        {
            return false;
        }

        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            Unload();
            target = Load(width, height);
            current = false;
            if (!Rlgl.FramebufferComplete(target.Id))
            {
                Log.Detail("Drawing: the GL cannot draw into a copy of the window; every drawn frame is drawn whole.");
                Unload();
                unavailable = true;
                return false;
            }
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

        // A copy of the pixels as they are, no drawing: the copy's rows lie as the window's do.
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        Blit(0, 0, target.Texture.Width, target.Texture.Height, 0, 0, target.Texture.Width, target.Texture.Height, ColourBuffer);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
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
