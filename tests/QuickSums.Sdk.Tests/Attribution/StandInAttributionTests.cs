using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Attribution;
using QuickSums.Sdk.Configuration;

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
        var url = $"http://127.0.0.1:{FreePort()}/events/";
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

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
