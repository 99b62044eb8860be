using System.Text.Json;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>Where the window was and how big, kept in a small file between runs.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The stored placement, or null when there is none or it cannot be read (reported).</summary>
    public static WindowPlacement? Load(string file)
    {
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(file));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The window's placement in {file} cannot be read ({error.Message}); the window opens at its default size.");
            return null;
        }
    }

    /// <summary>Moved into the area (a monitor's), so a window left on a screen now gone comes back in sight.</summary>
    public WindowPlacement Within(int areaX, int areaY, int areaWidth, int areaHeight, int minimumWidth, int minimumHeight)
    {
        var width = System.Math.Clamp(Width, minimumWidth, System.Math.Max(minimumWidth, areaWidth));
        var height = System.Math.Clamp(Height, minimumHeight, System.Math.Max(minimumHeight, areaHeight));
        var x = System.Math.Clamp(X, areaX, System.Math.Max(areaX, areaX + areaWidth - width));
        var y = System.Math.Clamp(Y, areaY, System.Math.Max(areaY, areaY + areaHeight - height));
        return new WindowPlacement(x, y, width, height);
    }

    /// <summary>Writes the placement atomically; a folder that cannot be written only costs the memory.</summary>
    public void Save(string file)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            var temporary = file + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(this));
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's placement cannot be stored in {file} ({error.Message}).");
        }
    }
}
