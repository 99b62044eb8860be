using QuickSums.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = QuickSums.Engine.Assets.Texture;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>GPU copies of the pictures, uploaded once per file.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    /// <summary>The uploaded picture, or null when the file could not be decoded (reported once).</summary>
    public Texture2D? Get(EngineTexture texture)
    {
        if (!textures.TryGetValue(texture.FilePath, out var uploaded))
        {
            var loaded = LoadTexture(texture.FilePath);
            if (IsTextureValid(loaded))
            {
                SetTextureFilter(loaded, TextureFilter.Bilinear);
                uploaded = loaded;
            }
            else
            {
                Log.Warning($"The picture {texture.Path} could not be loaded; it is not drawn.");
            }

            textures[texture.FilePath] = uploaded;
        }

        return uploaded;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } loaded)
            {
                UnloadTexture(loaded);
            }
        }

        textures.Clear();
    }
}
