namespace QuickSums.Client.Framework;

public static class FileUtil
{
    /// <summary>Deletes a directory with all its contents, or else the file at the path.</summary>
    public static void M_removeFile(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
        else
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Appends every directory below <paramref name="path"/>, level by level per parent: a directory's
    /// children (in name order) come as one block, then each child's own subdirectories.
    /// </summary>
    public static void M_getAllDirs(string path, List<string> list)
    {
        var children = Directory.GetDirectories(path);
        Array.Sort(children, StringComparer.Ordinal);
        list.AddRange(children);
        foreach (var child in children)
        {
            M_getAllDirs(child, list);
        }
    }
}
