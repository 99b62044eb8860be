/*
 * Floods a real server process with calls that fail and then reads its captured console output.
 * Sixteen loops send the calls at once; after a pause one closing call of another kind brings out
 * the line that counts what was left out. The logged lines and the counts must add up to the calls
 * sent, and the logged lines must stay under a limit that grows with the time taken. The first
 * test sends malformed requests, the second breaks the database under valid ones.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using QuickSums.Configuration;
using QuickSums.PlatformServer.Envelope;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// What a flood of bad calls costs the server's log.
public sealed partial class RefusalLogTests : IDisposable
{
    /// <summary>
    /// Keep it a multiple of the 16 loops: each sends Flood / 16 = 200 calls, and a remainder would
    /// be dropped and upset the exact sums.
    /// </summary>
    private const int Flood = 3200;

    private readonly string dataFolder = Directory.CreateTempSubdirectory("quicksums-refusal-log-").FullName;

    /// <summary>
    /// Runs after the test method, whose using has by then disposed of the server that had its
    /// database in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    // Every refusal is either logged or counted in a later line, and the lines stay few.
    [Fact]
    public async Task A_flood_of_bad_calls_logs_a_bounded_number_of_lines_and_counts_the_rest()
    {
        using var server = await ServerProcess.StartAsync(new Dictionary<string, string> { ["Server:DataFolder"] = dataFolder });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var started = Stopwatch.StartNew();

        await Task.WhenAll(Enumerable.Range(0, 16).Select(async _ =>
        {
            for (var i = 0; i < Flood / 16; i++)
            {
                await RefusedAsync(http);
            }
        }));
        // More than a second, so that the closing call falls outside the flood's last second and
        // gets a line of its own.
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        // Of another kind, to be told apart: the line that says how many were left out comes before it.
        using var last = await http.PostAsync("API", new FormUrlEncodedContent([new("api", "last")]));
        await LineAsync(server, "form field content missing");
        var seconds = (int)Math.Ceiling(started.Elapsed.TotalSeconds);

        var notLoggedCounts = server.Output.Select(line => NotLoggedLine().Match(line)).Where(match => match.Success)
            .Select(match => int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        var logged = server.Output.Count(line => line.Contains("Refused (unknown api) from", StringComparison.Ordinal));
        // 3200 calls of the flood and the closing one make 3201.
        Assert.Equal(Flood + 1, logged + notLoggedCounts.Sum());

        // A count line only follows refusals that were left out.
        Assert.DoesNotContain(0, notLoggedCounts);
        // The time is rounded up, and one more second is added because a span can touch one more
        // clock second than its length: 2.3 s counts as 3 and allows 4 seconds' worth of lines.
        Assert.InRange(logged, 1, RefusalLog.LinesPerSecond * (seconds + 1));
    }

    // A database that fails every call (gone, out of reach) makes each call a line with its
    // exception: those lines are held to the same count.
    [Fact]
    public async Task A_database_failing_every_call_logs_a_bounded_number_of_lines_and_counts_the_rest()
    {
        using var server = await ServerProcess.StartAsync(new Dictionary<string, string> { ["Server:DataFolder"] = dataFolder });
        using var client = new ApiClient(server.BaseAddress, SettingsLoader.Load(new SettingsSources()));
        // The player must exist before the table is dropped, as only the begin calls are meant to
        // fail.
        var player = await client.NewPlayerAsync();
        // Without pooling, disposing the connection really closes the file, so this process holds
        // no handle on it during the flood or when the folder is deleted.
        await using (var database = new SqliteConnection($"Data Source={Path.Combine(dataFolder, "platform.db")};Pooling=False"))
        {
            await database.OpenAsync();
            await using var drop = database.CreateCommand();
            drop.CommandText = "DROP TABLE rounds";
            await drop.ExecuteNonQueryAsync();
        }

        var started = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, 16).Select(async _ =>
        {
            for (var i = 0; i < Flood / 16; i++)
            {
                // Checked on each call, because one that succeeded would leave no line and the sum
                // below would fall short.
                Assert.Equal("SERVER_ERROR", (await client.BeginAsync(player)).Reason);
            }
        }));
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        using var last = await client.Http.PostAsync("API", new FormUrlEncodedContent([new("api", "last")]));
        await LineAsync(server, "form field content missing");
        var seconds = (int)Math.Ceiling(started.Elapsed.TotalSeconds);

        var notLogged = server.Output.Select(line => NotLoggedLine().Match(line)).Where(match => match.Success)
            .Sum(match => int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
        var logged = server.Output.Count(line => FailedLine().IsMatch(line));
        Assert.InRange(logged, 1, RefusalLog.LinesPerSecond * (seconds + 1));
        // No closing call in this sum: its line does not match FailedLine, which takes only failed
        // begins.
        Assert.Equal(Flood, logged + notLogged);
    }

    private static async Task RefusedAsync(HttpClient http)
    {
        // A plain text body is not a form, so the call is refused; the refusal still comes with
        // status 200.
        using var reply = await http.PostAsync("API", new StringContent("x", Encoding.ASCII, "text/plain"));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    /// <summary>
    /// The output arrives through a pipe, possibly after the reply, so this polls for up to 100
    /// times 50 ms, about 5 s. It returns quietly even when the line never came; the callers' sums
    /// then show what is missing.
    /// </summary>
    private static async Task LineAsync(ServerProcess server, string text)
    {
        for (var wait = 0; wait < 100 && !server.Output.Any(line => line.Contains(text, StringComparison.Ordinal)); wait++)
        {
            await Task.Delay(50);
        }
    }

    [GeneratedRegex(@"(\d+) more refusals were not logged")]
    private static partial Regex NotLoggedLine();

    /// <summary>
    /// The address part is optional, so failures logged with and without it both count.
    /// </summary>
    [GeneratedRegex(@"_BeginGame( from \S+)? failed")]
    private static partial Regex FailedLine();
}
