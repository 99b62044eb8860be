using System.Security.Cryptography;
using System.Text;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Engine.Platform;

/// <summary>Facts and services of the running application and its device.</summary>
public static class Application
{
    /// <summary>The user's data folder of this game.</summary>
    public static string DataFolder => World.Current.Options.DataFolder;

    /// <summary>Hands a web address to the system's handler.</summary>
    public static void OpenUrl(string url) => World.Current.Services.UrlOpener.Open(url);

    public static void Quit() => World.Current.RequestQuit();
}

/// <summary>A stable identifier of this device: derived from the machine id where there is one, else made once and kept.</summary>
public static class Device
{
    private static string? cached;

    public static string UniqueIdentifier => cached ??= Compute(World.Current.Options.DataFolder);

    internal static void Forget() => cached = null;

    private static string Compute(string dataFolder)
    {
        foreach (var source in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            if (File.Exists(source) && File.ReadAllText(source).Trim() is { Length: > 0 } machineId)
            {
                // Hashed with a game-specific label so the raw machine id never leaves the device.
                return Hash("quicksums-device:" + machineId);
            }
        }

        var file = Path.Combine(dataFolder, "device-id");
        if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: 32 } stored)
        {
            return stored;
        }

        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(file, made);
        Log.Info("Made a new device identifier.");
        return made;
    }

    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32];
}
