using System.Diagnostics;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.App.Tests.Game;

/// <summary>The embedded server in the game: its log lines in the game's own log, and what it leaves behind when the game ends.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class EmbeddedServerTests : IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(2) };

    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-server-log-").FullName;
    private readonly CapturingLogSink log = new();

    public EmbeddedServerTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_request_the_embedded_server_refuses_is_a_warning_of_the_game()
    {
        var (server, endpoint) = await EmbeddedServer.StartAsync(folder, Path.Combine(folder, "server"));
        using var running = server;
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["content"] = "00",
            ["gameType"] = "4",
            ["gameEnum"] = "0",
            ["key"] = "not-the-application-key",
            ["api"] = "KavuGameCoinHttpLogicApi_Login",
        });
        using var reply = await http.PostAsync(endpoint, form);

        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Warning
            && entry.Message.StartsWith("Platform server: Refused KavuGameCoinHttpLogicApi_Login from 127.0.0.1: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_database_kept_in_a_temporary_folder_for_the_run_is_deleted_when_the_game_ends()
    {
        // A file where the database folder's parent should be: the server falls back to a folder of its own.
        File.WriteAllText(Path.Combine(folder, "blocked"), "not a folder");
        var (server, _) = await EmbeddedServer.StartAsync(folder, Path.Combine(folder, "blocked", "server"));
        var told = Assert.Single(log.Messages, m => m.StartsWith("The embedded server's database cannot be stored", StringComparison.Ordinal));
        var temporary = told[(told.IndexOf("it is kept in ", StringComparison.Ordinal) + "it is kept in ".Length)..told.IndexOf(" for this run only", StringComparison.Ordinal)];
        Assert.NotEmpty(Directory.GetFiles(temporary));

        server.Dispose();

        Assert.False(Directory.Exists(temporary), $"{temporary} is left behind.");
    }

    [Fact]
    public async Task A_damaged_database_file_is_set_aside_and_the_game_plays_on_a_new_one()
    {
        var database = Path.Combine(folder, "server");
        Directory.CreateDirectory(database);
        var damaged = Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(Path.Combine(database, "platform.db"), damaged);

        var (server, endpoint) = await EmbeddedServer.StartAsync(folder, database);
        using var running = server;

        var kept = Assert.Single(Directory.GetFiles(database, "platform.db.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Warning
            && entry.Message.Contains("it is not a SQLite database. It is kept as " + kept, StringComparison.Ordinal));
        Assert.True(await AnswersAsync(endpoint), "/health did not answer 200.");
    }

    [Fact]
    public async Task A_game_served_by_another_games_server_starts_its_own_once_that_game_is_closed()
    {
        var database = Path.Combine(folder, "server");
        var (first, endpoint) = await EmbeddedServer.StartAsync(Path.Combine(folder, "first"), database);
        var (second, _) = await EmbeddedServer.StartAsync(Path.Combine(folder, "second"), database, endpoint);
        using var playingOn = second;
        Assert.Contains(log.Messages, m => m.StartsWith("A platform server already answers at ", StringComparison.Ordinal));

        first.Dispose();

        await WaitUntilAnsweredAsync(endpoint, "Nothing answers at the port after the first game's server stopped.");
        Assert.Contains(log.Messages, m => m.StartsWith("The platform server on port ", StringComparison.Ordinal) && m.EndsWith("the game starts its own there.", StringComparison.Ordinal));
    }

    // A double click on the game's icon: both find the port free, and one of them binds it first.
    [Fact]
    public async Task Two_games_started_at_once_on_one_port_both_play_and_the_port_is_served_after_the_first_is_closed()
    {
        var endpoint = EmbeddedServer.FreeEndpoint();
        var database = Path.Combine(folder, "server");
        var started = await Task.WhenAll(
            EmbeddedServer.StartAsync(Path.Combine(folder, "first"), database, endpoint),
            EmbeddedServer.StartAsync(Path.Combine(folder, "second"), database, endpoint));
        using var second = started[1].Server;

        // Whichever of the two hosts the server, the port is served again once the first is closed.
        started[0].Server.Dispose();

        await WaitUntilAnsweredAsync(endpoint, "Nothing answers at the port after the first game was closed.");
    }

    [Fact]
    public async Task A_game_served_by_a_server_started_on_its_own_leaves_the_port_to_it_when_it_stops()
    {
        var endpoint = EmbeddedServer.FreeEndpoint();
        using var standAlone = StartStandAlone(new Uri(endpoint).Port, Path.Combine(folder, "stand-alone"));
        try
        {
            await WaitUntilAnsweredAsync(endpoint, "The stand-alone server did not start.", TimeSpan.FromSeconds(60));

            var (game, _) = await EmbeddedServer.StartAsync(Path.Combine(folder, "game"), Path.Combine(folder, "server"), endpoint);
            using var playing = game;
            standAlone.Kill();
            await standAlone.WaitForExitAsync();

            // Its starter may be restarting it: the game leaves the port free, however long it looks.
            await Task.Delay(TimeSpan.FromSeconds(6));
            Assert.False(await AnswersAsync(endpoint), "The game took the stand-alone server's port.");
        }
        finally
        {
            standAlone.Kill(entireProcessTree: true);
        }
    }

    private static Process StartStandAlone(int port, string dataFolder)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "QuickSums.PlatformServer.dll"), "--urls", $"http://127.0.0.1:{port}" },
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["QUICKSUMS_Server__DataFolder"] = dataFolder },
        };
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    // Until /health at the endpoint's port answers 200; fails with the message when the time runs out.
    private static async Task WaitUntilAnsweredAsync(string endpoint, string failure, TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(30));
        while (!await AnswersAsync(endpoint))
        {
            Assert.True(DateTime.UtcNow < deadline, failure);
            await Task.Delay(100);
        }
    }

    private static async Task<bool> AnswersAsync(string endpoint)
    {
        try
        {
            using var reply = await Http.GetAsync(new Uri(new Uri(endpoint), "/health"));
            return reply.IsSuccessStatusCode;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }
}
