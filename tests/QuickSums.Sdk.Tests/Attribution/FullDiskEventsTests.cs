using System.Text.Json;
using QuickSums.Sdk.Attribution;
using QuickSums.Sdk.Configuration;
using QuickSums.Testing.Disk;

namespace QuickSums.Sdk.Tests.Attribution;

/// <summary>The data folder's disk fills up while events are being recorded.</summary>
public sealed class FullDiskEventsTests
{
    // The last block of the file has room for part of a line: what did not fit must not stay behind
    // and run into the next event once there is space again.
    [RootFact]
    public void An_event_that_finds_the_disk_full_leaves_no_broken_line()
    {
        using var disk = TinyDisk.Mount(kibibytes: 256);
        var service = new StandInAttribution(new AttributionSettings(), disk.Folder);
        var big = new Dictionary<string, string> { ["filler"] = new string('x', 700) };
        service.TrackRichEvent("before", big);

        disk.Fill();
        for (var i = 0; i < 20; i++)
        {
            service.TrackRichEvent("while_full", big);
        }

        disk.Free();
        service.TrackRichEvent("after", big);

        var names = File.ReadAllLines(service.EventsFile).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Equal("before", names[0]);
        Assert.Equal("after", names[^1]);
    }
}
