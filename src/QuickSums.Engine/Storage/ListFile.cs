using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace QuickSums.Engine.Storage;

/// <summary>
/// A list kept in a JSON file that two games on one profile share: each change is made to the list as
/// the file holds it then, under the file's <see cref="FileLock"/>, and written to a temporary file that
/// is renamed, so a crash leaves the old list or the new one.
/// </summary>
public static class ListFile
{
    /// <summary>
    /// Reads the list with <paramref name="read"/> and writes what <paramref name="change"/> makes of it,
    /// or nothing when that is null. Throws the file system's IOException or UnauthorizedAccessException.
    /// </summary>
    public static void Change<T>(string file, Func<string, List<T>> read, Func<List<T>, List<T>?> change, JsonTypeInfo<List<T>> type)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var held = FileLock.Hold(file);
        if (change(read(file)) is { } changed)
        {
            var temporary = file + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(changed, type));
            File.Move(temporary, file, overwrite: true);
        }
    }
}
