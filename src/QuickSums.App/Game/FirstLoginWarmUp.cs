using System.Diagnostics;
using QuickSums.Client.Shell;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Layouts;
using QuickSums.Engine.Web;
using QuickSums.PlatformServer;

namespace QuickSums.App.Game;

/// <summary>
/// Pays the first login's one-time costs beside the first frames, so that the tap on a sign-in button
/// waits only for the login itself. Measured, the first login of a process took 150-190 ms against 7 ms
/// for the later ones, nearly all of it the first compile of the code on the way: the client's HTTP
/// connection and both sides' request handling (a GET of the server's health, on the client's own
/// shared HTTP client, whose connection then stays pooled), and the server's login path (a login that the
/// embedded server rehearses and rolls back). The screen that a login opens is read from its file at
/// start-up as well.
/// </summary>
internal static class FirstLoginWarmUp
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>Pays the costs; once <paramref name="closing"/> is set the game is ending, and the warm-up stops without a word.</summary>
    public static async Task RunAsync(string endpoint, PlatformServerHost? embedded, CancellationToken closing)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await WebRequests.Get(HealthOf(endpoint), Timeout).Completion.ConfigureAwait(false);
            closing.ThrowIfCancellationRequested();
            if (embedded is not null && !await embedded.WarmUpAsync().ConfigureAwait(false))
            {
                Log.Warning("The embedded platform server refused the rehearsed login; the first login may be slow.");
            }

            Log.Detail($"First login warmed up in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
        }
        catch (Exception error) when (closing.IsCancellationRequested)
        {
            // The server is stopping under it (a window that could not open, a quick quit): nothing was lost.
            Log.Detail($"The first login's warm-up stopped, the game is closing: {error.Message}");
        }
        catch (Exception error)
        {
            // Only speed is at stake: the game goes on, and the first login pays the costs itself.
            Log.Warning($"The first login could not be warmed up: {error.Message}");
        }
    }

    /// <summary>Reads the loading screen's layout, which every accepted login opens, into the resource cache.</summary>
    public static void LoadNextScreen() => Resources.Load<Layout>(PrePath.EnterPanel);

    /// <summary>The server's health address beside its API: http://host:port/health for http://host:port/API.</summary>
    public static string HealthOf(string endpoint) => new Uri(new Uri(endpoint), "health").ToString();
}
