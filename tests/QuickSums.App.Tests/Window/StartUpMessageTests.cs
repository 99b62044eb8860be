using QuickSums.Testing.Window;

namespace QuickSums.App.Tests.Window;

/// <summary>What a player sees on the console when the window cannot open, or opens without sound.</summary>
public sealed class StartUpMessageTests
{
    [Fact]
    public void A_display_that_does_not_answer_ends_the_game_with_one_sentence_and_code_1()
    {
        using var game = new GameProcess(DeadDisplay());

        var (exitCode, output, errors) = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(1, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^\[Error\] The display ':\d+' does not answer, so the window cannot open; [^.]*\.$", line);
        Assert.DoesNotContain("GLFW", output + errors, StringComparison.Ordinal);
        Assert.Contains(line[8..], game.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("listening on", game.Log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Raylib_and_the_sound_library_speak_to_the_log_file_not_the_console()
    {
        using var screen = new VirtualScreen();
        using var game = new GameProcess(screen.Display, "--showcase", "--frames", "5");

        var (exitCode, output, errors) = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(0, exitCode);
        var console = output + errors;
        Assert.DoesNotContain("ALSA lib", console, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", console, StringComparison.Ordinal);
        Assert.DoesNotContain("[Detail]", console, StringComparison.Ordinal);
        if (console.Contains("No audio device is available", StringComparison.Ordinal))
        {
            // A virtual screen has no sound card: what the libraries said about that is kept in the file.
            Assert.Contains("[Detail] Raylib Warning: AUDIO: Failed to initialize playback device", game.Log, StringComparison.Ordinal);
            Assert.Contains("[Detail] Sound library: ALSA lib", game.Log, StringComparison.Ordinal);
        }
    }

    // A display number that no X server has taken on this machine.
    private static string DeadDisplay()
    {
        var number = Enumerable.Range(4000, 1000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        return $":{number}";
    }
}
