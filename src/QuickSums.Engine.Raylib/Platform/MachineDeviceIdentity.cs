using System.Security.Cryptography;
using System.Text;
using QuickSums.Engine.Platform;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>The desktop's device identifier: derived from the machine id where there is one, else made once and kept.</summary>
internal sealed class MachineDeviceIdentity(string dataFolder) : IDeviceIdentity
{
    private static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    private readonly StoredDeviceIdentity stored = new(dataFolder);
    private string? identifier;

    public string UniqueIdentifier => identifier ??= FromMachineId() ?? stored.UniqueIdentifier;

    private static string? FromMachineId()
    {
        foreach (var source in MachineIdFiles)
        {
            if (File.Exists(source) && File.ReadAllText(source).Trim() is { Length: > 0 } machineId)
            {
                // Hashed with a game-specific label so the raw machine id never leaves the device.
                return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("quicksums-device:" + machineId)))[..32];
            }
        }

        return null;
    }
}
