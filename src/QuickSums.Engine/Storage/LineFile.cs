namespace QuickSums.Engine.Storage;

/// <summary>
/// A file of lines appended whole: a disk that fills up part-way through a line keeps none of it, so
/// the next line, once there is room, does not run into its start. Another game on the same profile
/// may append to the same file: each line goes at the file's end as it is then, under the file's
/// lock, since an append stream on Unix writes at its own idea of the end and would overwrite theirs.
/// </summary>
public static class LineFile
{
    /// <summary>Unbuffered, so a line that fails is gone with its write and nothing failed is left to flush.</summary>
    public static FileStream OpenToAppend(string path, FileShare share) =>
        new(path, FileMode.Append, FileAccess.Write, share, bufferSize: 0);

    /// <summary>Writes the line, its end of line included; on a failed write the file is cut back to where it ended.</summary>
    public static void Append(FileStream file, ReadOnlySpan<byte> line)
    {
        using var held = FileLock.Hold(file.Name);
        var end = file.Seek(0, SeekOrigin.End);
        try
        {
            file.Write(line);
        }
        catch (IOException)
        {
            CutBack(file, end);
            throw;
        }
    }

    /// <summary>Moves the file to <c>path.1</c>, and each older one a number up, keeping <paramref name="keep"/> of them; the next line starts a new file.</summary>
    public static void Roll(string path, int keep)
    {
        for (var i = keep - 1; i >= 1; i--)
        {
            var older = $"{path}.{i}";
            if (File.Exists(older))
            {
                File.Move(older, $"{path}.{i + 1}", overwrite: true);
            }
        }

        File.Move(path, $"{path}.1", overwrite: true);
    }

    private static void CutBack(FileStream file, long end)
    {
        try
        {
            file.SetLength(end);
        }
        catch (IOException)
        {
            // A disk turned read-only keeps what it has.
        }
    }
}
