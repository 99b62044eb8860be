using QuickSums.Engine.Raylib.Input;

namespace QuickSums.Engine.Raylib.Tests;

public class PauseTrackerTests
{
    // Each step: minimised, focused, and the pause edge expected ("-" for none).
    [Theory]
    [InlineData("focused:- blurred:pause focused:resume")]
    [InlineData("never-focused:- never-focused:-")]
    [InlineData("never-focused:- minimised:pause never-focused:resume")]
    [InlineData("focused:- minimised:pause blurred:- focused:resume")]
    [InlineData("focused:- focused:-")]
    public void Minimising_or_losing_focus_pauses_and_coming_back_resumes(string steps)
    {
        var tracker = new PauseTracker();
        foreach (var step in steps.Split(' '))
        {
            var (state, expected) = (step.Split(':')[0], step.Split(':')[1]);
            var edge = tracker.Update(minimised: state == "minimised", focused: state == "focused");

            Assert.Equal(expected switch { "pause" => true, "resume" => false, _ => (bool?)null }, edge);
        }
    }
}
