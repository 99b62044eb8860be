using QuickSums.Engine.Layouts;

namespace QuickSums.Engine.Assets;

/// <summary>Loads resources by extension-less path under the resource folder, and caches them.</summary>
public sealed class ResourceStore
{
    private static readonly Dictionary<Type, string[]> Extensions = new()
    {
        [typeof(Layout)] = [".json"],
        [typeof(Texture)] = [".png"],
        [typeof(AudioClip)] = [".wav", ".ogg"],
        [typeof(FontAsset)] = [".ttf", ".otf"],
        [typeof(TextAsset)] = [".txt", ".json"],
    };

    private readonly Dictionary<(Type, string), Asset?> cache = [];

    public ResourceStore(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The resource at the path, or null when there is none.</summary>
    public T? Load<T>(string path)
        where T : Asset
    {
        var key = (typeof(T), path);
        if (!cache.TryGetValue(key, out var asset))
        {
            asset = Find<T>(path) is { } file ? Create<T>(path, file) : null;
            cache[key] = asset;
        }

        return (T?)asset;
    }

    /// <summary>Every resource of the kind directly inside the folder, by file name.</summary>
    public IReadOnlyList<T> LoadAll<T>(string folder)
        where T : Asset
    {
        var directory = Resolve(folder);
        if (directory is null || !Directory.Exists(directory))
        {
            return [];
        }

        var extensions = ExtensionsOf<T>();
        return Directory.EnumerateFiles(directory)
            .Where(f => extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .Select(f => Load<T>($"{folder.TrimEnd('/')}/{Path.GetFileNameWithoutExtension(f)}"))
            .OfType<T>()
            .DistinctBy(a => a.Path)
            .ToList();
    }

    private static string[] ExtensionsOf<T>() =>
        Extensions.TryGetValue(typeof(T), out var list) ? list : throw new NotSupportedException($"{typeof(T).Name} is not a resource kind.");

    private string? Find<T>(string path)
    {
        var basePath = Resolve(path);
        if (basePath is null)
        {
            return null;
        }

        foreach (var extension in ExtensionsOf<T>())
        {
            var file = basePath + extension;
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    /// <summary>Resource paths stay inside the resource folder; one that no file name can hold (a NUL) names nothing.</summary>
    private string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(Root, path));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private T Create<T>(string path, string file)
        where T : Asset
    {
        Asset asset = typeof(T) switch
        {
            var t when t == typeof(Layout) => LoadLayout(path, file),
            var t when t == typeof(Texture) => Texture.Load(path, file),
            var t when t == typeof(AudioClip) => AudioClip.Load(path, file),
            var t when t == typeof(FontAsset) => new FontAsset(path, file),
            _ => new TextAsset(path, file, File.ReadAllText(file)),
        };
        return (T)asset;
    }

    // Straight from the file's bytes: no text of the whole file is made on the way.
    private Layout LoadLayout(string path, string file)
    {
        using var json = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        return Layout.Parse(path, file, json, this);
    }
}
