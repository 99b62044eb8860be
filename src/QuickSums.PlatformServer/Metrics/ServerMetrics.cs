using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace QuickSums.PlatformServer.Metrics;

// What operators watch, as OpenTelemetry instruments: each API call's time by operation and result
// (its count is the calls', and a result other than success is a refusal, named by its reason), and
// the time of each database transaction. Open connections come from Kestrel's own meter.
internal sealed class ServerMetrics : IDisposable
{
    public const string MeterName = "QuickSums.PlatformServer";

    // Kestrel's own connection counts: kestrel.active_connections and its neighbours.
    public const string KestrelMeterName = "Microsoft.AspNetCore.Server.Kestrel";

    public const string Success = "success";

    // Seconds, fine below 0.1 s where the calls are, so that percentiles read off the buckets mean something.
    private static readonly InstrumentAdvice<double> Seconds = new()
    {
        HistogramBucketBoundaries = [0.0005, 0.001, 0.002, 0.003, 0.005, 0.0075, 0.01, 0.015, 0.02, 0.03, 0.05, 0.075, 0.1, 0.25, 0.5, 1, 2.5, 5, 10],
    };

    private readonly Meter meter;
    private readonly Histogram<double> requests;
    private readonly Histogram<double> database;

    public ServerMetrics(string meterName = MeterName)
    {
        meter = new Meter(meterName);
        requests = meter.CreateHistogram("quicksums.api.duration", "s", "Time of one API call, by operation and result.", tags: null, Seconds);
        database = meter.CreateHistogram("quicksums.db.duration", "s", "Time of one database transaction, by kind (read or write).", tags: null, Seconds);
    }

    // `api` is the operation when the server knows it, never a name a client made up; `result` is
    // "success" or the refusal's reason.
    public void Request(string? api, string result, long startedAt) =>
        requests.Record(Stopwatch.GetElapsedTime(startedAt).TotalSeconds, new("api", api ?? "unknown"), new("result", result));

    public void Transaction(string kind, long startedAt) =>
        database.Record(Stopwatch.GetElapsedTime(startedAt).TotalSeconds, new KeyValuePair<string, object?>("kind", kind));

    public void Dispose() => meter.Dispose();
}
