namespace QuickSums.Testing.Window;

/// <summary>
/// A test that needs a real window on a virtual screen of its own (Xvfb) and, where it types or
/// clicks, xdotool. Without them it shows as skipped, with the reason; CI sets
/// QUICKSUMS_WINDOW_TESTS=required, so there a missing tool fails the test instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools)
    {
        if (VirtualScreen.MissingTool(tools) is { } missing && !VirtualScreen.Required)
        {
            Skip = $"{missing} is not installed, so this real-window test did not run";
        }
    }
}
