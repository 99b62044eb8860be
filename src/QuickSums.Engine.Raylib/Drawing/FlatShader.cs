using Raylib_cs;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// A fragment shader that only takes the vertex colour, for opaque layers drawn with blending off:
/// software GL then neither samples a texture nor reads the window back for them. Should it not
/// load, Raylib's own shader stands in and the atlas' white block gives the same colour.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Shader shader = LoadShaderFromMemory(null, Fragment);

    /// <summary>Until disposed, what is drawn replaces the window's pixels; flushes what came before.</summary>
    public Scope Opaque()
    {
        BeginShaderMode(shader);
        Rlgl.DisableColorBlend();
        return default;
    }

    public void Dispose() => UnloadShader(shader);

    public readonly struct Scope : IDisposable
    {
        public void Dispose()
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            EndShaderMode();
        }
    }
}
