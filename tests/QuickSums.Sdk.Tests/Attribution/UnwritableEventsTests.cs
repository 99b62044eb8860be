using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Attribution;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Sdk.Tests.Attribution;

/// <summary>A data folder that cannot be written: the attribution service says so once and the game goes on.</summary>
public sealed class UnwritableEventsTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quicksums-unwritable-").FullName;
    private readonly CapturingLogSink log = new();
    private readonly HeadlessHost host;
    private readonly StandInAttribution service;

    public UnwritableEventsTests()
    {
        // A file where the data folder's parent should be: nothing can be made below it, not even by root.
        var blocked = Path.Combine(root, "blocked");
        File.WriteAllText(blocked, "not a folder");
        host = new HeadlessHost(new HeadlessOptions { DataFolder = Path.Combine(blocked, "QuickSums") });
        service = new StandInAttribution(new AttributionSettings(), host.DataFolder);
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Events_that_cannot_be_stored_are_reported_once_and_never_thrown()
    {
        service.TrackRichEvent("game_open", new Dictionary<string, string>());
        service.TrackRichEvent("fist_open", new Dictionary<string, string>());

        var told = Assert.Single(log.Messages, m => m.Contains(service.EventsFile, StringComparison.Ordinal));
        Assert.Contains("cannot be stored", told, StringComparison.Ordinal);
    }

    [Fact]
    public void The_installation_id_is_made_for_the_run_when_it_cannot_be_kept()
    {
        var id = service.GetAppsFlyerId();

        Assert.NotEmpty(id);
        Assert.Equal(id, service.GetAppsFlyerId());
        Assert.Single(log.Messages, m => m.Contains("installation id", StringComparison.Ordinal));
    }
}
