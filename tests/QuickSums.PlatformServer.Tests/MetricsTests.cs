using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using QuickSums.Configuration;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// The metrics as Prometheus scrapes them, and the log as JSON lines.
public sealed partial class MetricsTests
{
    private static readonly Dictionary<string, string?> WithMetrics = new() { ["Server:Metrics:Urls"] = "http://127.0.0.1:0" };

    // A server process of its own: the metrics count every server of a process, as the process's
    // meters are one.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_scrape_after_a_few_calls_counts_each_operation_by_result_with_database_time_and_connections(string provider)
    {
        var dataFolder = Directory.CreateTempSubdirectory("quicksums-metrics-").FullName;
        await using var database = await TestDatabase.CreateAsync(provider, dataFolder);
        using (var server = await ServerProcess.StartOnAsync(database, dataFolder, new Dictionary<string, string> { ["Server:Metrics:Urls"] = "http://127.0.0.1:0" }))
        using (var client = new ApiClient(server.BaseAddress, SettingsLoader.Load(new SettingsSources())))
        {
            var player = await client.NewPlayerAsync();
            await client.NewPlayerAsync();
            var round = await client.BeginRoundAsync(player);
            Assert.True((await client.EndAsync(player, round, 0)).IsSuccess);
            Assert.Equal("ROUND_UNKNOWN", (await client.EndAsync(player, "no-such-round", 0)).Reason);
            Assert.Equal("BAD_REQUEST", (await client.CallAsync(ApiClient.Login, "machineCode=m&loginType=9")).Reason);

            using var http = new HttpClient();
            var scrape = await http.GetStringAsync(server.MetricsAddress);

            var calls = Series(scrape, "quicksums_api_duration_seconds_count");
            Assert.Equal(2, calls[("KavuGameCoinHttpLogicApi_Login", "success")]);
            Assert.Equal(1, calls[("KavuGameCoinHttpLogicApi_Login", "BAD_REQUEST")]);
            Assert.Equal(1, calls[("KavuGameCoinHttpLogicApi_BeginGame", "success")]);
            Assert.Equal(1, calls[("KavuGameCoinHttpLogicApi_EndGame", "success")]);
            Assert.Equal(1, calls[("KavuGameCoinHttpLogicApi_EndGame", "ROUND_UNKNOWN")]);
            Assert.Equal(5, calls.Count);
            Assert.Contains("quicksums_api_duration_seconds_bucket{", scrape, StringComparison.Ordinal);
            Assert.Matches(@"(?m)^quicksums_db_duration_seconds_count\{[^}]*kind=""write""[^}]*\} [1-9]", scrape);
            Assert.Matches(@"(?m)^kestrel_active_connections\{[^}]*\} [1-9]", scrape);
        }

        Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public async Task The_metrics_have_a_port_of_their_own_and_are_off_unless_asked_for()
    {
        await using var server = await TestServer.StartAsync(Providers.Sqlite, WithMetrics);
        await using var plain = await TestServer.StartAsync(Providers.Sqlite);
        using var http = new HttpClient();

        var onTheApiPort = await http.GetAsync(new Uri(server.Client.Http.BaseAddress!, "metrics"));
        var apiOnTheMetricsPort = await http.PostAsync(new Uri(server.MetricsAddress!, "/API"), new StringContent(""));

        Assert.Equal(HttpStatusCode.NotFound, onTheApiPort.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, apiOnTheMetricsPort.StatusCode);
        Assert.NotEqual(server.Client.Http.BaseAddress!.Port, server.MetricsAddress!.Port);
        Assert.Null(plain.MetricsAddress);
    }

    [Fact]
    public void Metrics_off_loopback_stop_the_start()
    {
        var settings = SettingsLoader.Load(new SettingsSources { CommandLine = new Dictionary<string, string?> { ["Server:Metrics:Urls"] = "http://0.0.0.0:9464" } });

        var error = Assert.Throws<ConfigurationException>(() => ServerConfig.From(settings));
        Assert.Contains("Server:Metrics:Urls must be loopback", error.Message);
    }

    [Fact]
    public async Task Asked_for_JSON_logs_the_server_writes_each_line_as_one_JSON_object()
    {
        var dataFolder = Directory.CreateTempSubdirectory("quicksums-json-log-").FullName;
        try
        {
            using (var server = await ServerProcess.StartAsync(new Dictionary<string, string>
            {
                ["Server:JsonLogs"] = "true",
                ["Server:DataFolder"] = dataFolder,
                ["Server:DatabaseProvider"] = "sqlite",
                ["Server:ConnectionString"] = "",
            }))
            {
                using var client = new ApiClient(server.BaseAddress, SettingsLoader.Load(new SettingsSources()));
                Assert.Equal("BAD_KEY", (await client.PostAsync(new FormUrlEncodedContent(client.Envelope(ApiClient.Login, "x").Select(f => f.Key == "key" ? new KeyValuePair<string, string>("key", "wrong") : f)))).Reason);
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (!server.Output.Any(line => line.Contains("BAD_KEY", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
                {
                    await Task.Delay(50);
                }

                var lines = server.Output.Where(line => line.Length > 0).ToList();
                var parsed = lines.Select(line => JsonDocument.Parse(line).RootElement).ToList();
                Assert.All(parsed, line => Assert.True(line.TryGetProperty("LogLevel", out _) && line.TryGetProperty("Message", out _), line.ToString()));
                var refusal = Assert.Single(parsed, line => line.GetProperty("Message").GetString()!.Contains("BAD_KEY", StringComparison.Ordinal));
                Assert.Equal("Warning", refusal.GetProperty("LogLevel").GetString());
                Assert.Equal("BAD_KEY", refusal.GetProperty("State").GetProperty("Reason").GetString());
            }
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    // The value of each series of the metric, by its api and result labels.
    private static Dictionary<(string Api, string Result), double> Series(string scrape, string metric) =>
        SeriesLine().Matches(scrape)
            .Where(match => match.Groups["metric"].Value == metric)
            .Select(match => (Labels: Labels(match.Groups["labels"].Value), Value: double.Parse(match.Groups["value"].Value, CultureInfo.InvariantCulture)))
            .ToDictionary(series => (series.Labels["api"], series.Labels["result"]), series => series.Value);

    private static Dictionary<string, string> Labels(string labels) =>
        LabelPair().Matches(labels).ToDictionary(pair => pair.Groups[1].Value, pair => pair.Groups[2].Value);

    [GeneratedRegex(@"(?m)^(?<metric>[a-z_]+)\{(?<labels>[^}]*)\} (?<value>\S+)")]
    private static partial Regex SeriesLine();

    [GeneratedRegex(@"(\w+)=""([^""]*)""")]
    private static partial Regex LabelPair();
}
