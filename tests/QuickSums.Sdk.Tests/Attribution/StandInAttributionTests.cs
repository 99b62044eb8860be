using System.Globalization;
using System.Net;
using System.Text.Json;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Attribution;
using QuickSums.Sdk.Configuration;
using QuickSums.Testing.Net;

namespace QuickSums.Sdk.Tests.Attribution;

public sealed class StandInAttributionTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly StandInAttribution service;

    public StandInAttributionTests() => service = new StandInAttribution(new AttributionSettings(), host.DataFolder);

    [Fact]
    public void Each_event_is_one_json_line_with_its_name_parameters_and_time()
    {
        var parameters = new Dictionary<string, string> { ["coin"] = "120" };
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);

        service.TrackRichEvent("game_login", parameters);
        parameters.Clear();
        service.TrackRichEvent("fist_open", parameters);

        var lines = File.ReadAllLines(Path.Combine(host.DataFolder, "analytics", "events.jsonl"));
        Assert.Equal(2, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("game_login", first.GetProperty("name").GetString());
        Assert.Equal("120", first.GetProperty("parameters").GetProperty("coin").GetString());
        Assert.InRange(first.GetProperty("time").GetDateTimeOffset(), before, DateTimeOffset.UtcNow.AddSeconds(1));
        Assert.Empty(JsonDocument.Parse(lines[1]).RootElement.GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void The_events_of_a_long_play_roll_over_into_one_older_file_instead_of_growing_for_good()
    {
        // About 3 MiB of events, the newest last: years of evenings of play in a few hundred calls.
        var padding = new string('x', 10_000);
        for (var i = 0; i < 300; i++)
        {
            service.TrackRichEvent("paly_game", new Dictionary<string, string> { ["n"] = i.ToString(CultureInfo.InvariantCulture), ["pad"] = padding });
        }

        var kept = Directory.GetFiles(Path.GetDirectoryName(service.EventsFile)!, "events.jsonl*").Where(f => !f.EndsWith(".lock", StringComparison.Ordinal)).ToList();
        Assert.Equal([service.EventsFile, service.EventsFile + ".1"], kept.Order());
        Assert.InRange(kept.Sum(f => new FileInfo(f).Length), 1 << 20, 2 << 20);
        var newest = File.ReadAllLines(service.EventsFile).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("parameters").GetProperty("n").GetString()).ToList();
        Assert.Equal("299", newest[^1]);
        var older = File.ReadAllLines(service.EventsFile + ".1").Select(line => JsonDocument.Parse(line).RootElement.GetProperty("parameters").GetProperty("n").GetString()).ToList();
        Assert.Equal(int.Parse(newest[0]!, CultureInfo.InvariantCulture) - 1, int.Parse(older[^1]!, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_installation_id_is_made_once_and_kept()
    {
        var id = service.GetAppsFlyerId();

        Assert.NotEmpty(id);
        Assert.Equal(id, service.GetAppsFlyerId());
    }

    [Fact]
    public async Task Events_are_also_posted_to_a_configured_collector()
    {
        using var collector = new HttpListener();
        var url = $"http://127.0.0.1:{UnusedPort.Pick()}/events/";
        collector.Prefixes.Add(url);
        collector.Start();
        var posting = new StandInAttribution(new AttributionSettings { CollectorUrl = url }, host.DataFolder);

        posting.TrackRichEvent("game_open", new Dictionary<string, string>());
        var context = await collector.GetContextAsync().WaitAsync(TimeSpan.FromSeconds(5));
        using var reader = new StreamReader(context.Request.InputStream);
        var body = JsonDocument.Parse(await reader.ReadToEndAsync()).RootElement;
        context.Response.Close();

        Assert.Equal("POST", context.Request.HttpMethod);
        Assert.Equal("game_open", body.GetProperty("name").GetString());
    }

    public void Dispose() => host.Dispose();
}
