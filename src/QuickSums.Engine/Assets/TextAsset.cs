namespace QuickSums.Engine.Assets;

public sealed class TextAsset : Asset
{
    internal TextAsset(string path, string filePath, string text)
        : base(path, filePath) => Text = text;

    public string Text { get; }
}

/// <summary>A TrueType font file; the backend rasterises it at the sizes it needs.</summary>
public sealed class FontAsset : Asset
{
    internal FontAsset(string path, string filePath)
        : base(path, filePath)
    {
    }
}
