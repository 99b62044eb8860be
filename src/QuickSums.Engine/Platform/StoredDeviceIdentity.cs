using System.Security.Cryptography;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Engine.Platform;

/// <summary>
/// A device identifier made once and kept in the data folder; where the folder cannot be written
/// this run keeps one of its own and says so once.
/// </summary>
public sealed class StoredDeviceIdentity(string dataFolder) : IDeviceIdentity
{
    private string? identifier;

    public string UniqueIdentifier => identifier ??= ReadOrMake();

    private string ReadOrMake()
    {
        var file = Path.Combine(dataFolder, "device-id");
        try
        {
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device identifier cannot be kept in {file} ({e.Message}); this run uses one of its own.");
            return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        }
    }
}
