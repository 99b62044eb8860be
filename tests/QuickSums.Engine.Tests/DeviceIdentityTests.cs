using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Platform;

namespace QuickSums.Engine.Tests;

/// <summary>The device identifier a host without a machine id keeps in its data folder.</summary>
public sealed class DeviceIdentityTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quicksums-device-").FullName;
    private readonly CapturingLogSink log = new();

    public DeviceIdentityTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void The_identifier_is_made_once_and_read_back_by_the_next_run()
    {
        var folder = Path.Combine(root, "data");

        var first = new StoredDeviceIdentity(folder).UniqueIdentifier;
        var next = new StoredDeviceIdentity(folder).UniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, next);
        Assert.NotEqual(first, new StoredDeviceIdentity(Path.Combine(root, "other")).UniqueIdentifier);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_one_identifier_for_the_run_and_says_so_once()
    {
        // A file where the folder's parent should be: nothing can be made below it, not even by root.
        var blocked = Path.Combine(root, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var identity = new StoredDeviceIdentity(Path.Combine(blocked, "data"));

        var first = identity.UniqueIdentifier;

        Assert.Equal(first, identity.UniqueIdentifier);
        Assert.Single(log.Messages, m => m.StartsWith("The device identifier cannot be kept", StringComparison.Ordinal));
    }
}
