namespace QuickSums.Engine.Assets;

/// <summary>Something loaded from the resource store by its extension-less path.</summary>
public abstract class Asset
{
    protected Asset(string path, string filePath)
    {
        Path = path;
        FilePath = filePath;
        Name = System.IO.Path.GetFileName(path);
    }

    /// <summary>Resource path, e.g. "Global/Img/2".</summary>
    public string Path { get; }

    /// <summary>Absolute file on disk.</summary>
    public string FilePath { get; }

    public string Name { get; }
}
