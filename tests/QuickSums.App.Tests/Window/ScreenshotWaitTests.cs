using QuickSums.Testing.Window;

namespace QuickSums.App.Tests.Window;

/// <summary>A screenshot of a named screen, taken in the real window once that screen shows.</summary>
public sealed class ScreenshotWaitTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly string root = Directory.CreateTempSubdirectory("quicksums-shot-").FullName;

    private string Shot => Path.Combine(root, "lobby.png");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [WindowFact]
    public void Without_a_frame_count_the_screenshot_waits_for_its_screen()
    {
        using var screen = new VirtualScreen();
        using var game = new GameProcess(screen.Display, "--open", "lobby", "--screenshot", Shot);

        var (exitCode, _, errors) = game.WaitForExit(Patience);

        Assert.True(exitCode == 0, errors + game.Log);
        Assert.True(Screenshots.ShowsTheLobby(Shot), "The screenshot does not show the lobby's Play button.");
    }

    [WindowFact]
    public void A_data_folder_that_cannot_be_written_still_opens_the_lobby_and_the_console_says_what_was_not_stored()
    {
        // A file where the data folder should be: nothing can be made below it, not even by root.
        var blocked = Path.Combine(root, "blocked");
        File.WriteAllText(blocked, "not a folder");
        using var screen = new VirtualScreen();
        using var game = new GameProcess(
            screen.Display,
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = blocked, ["QUICKSUMS_Server__DataFolder"] = string.Empty },
            "--open", "lobby", "--screenshot", Shot);

        var (exitCode, output, errors) = game.WaitForExit(Patience);

        Assert.True(exitCode == 0, errors);
        Assert.True(Screenshots.ShowsTheLobby(Shot), "The screenshot does not show the lobby's Play button.");
        var console = output + errors;
        Assert.Contains("The analytics events cannot be stored", console, StringComparison.Ordinal);
        Assert.Contains("The embedded server's database cannot be stored", console, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled error", console, StringComparison.Ordinal);
    }
}
