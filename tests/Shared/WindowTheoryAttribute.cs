namespace QuickSums.Testing.Window;

/// <summary>A table of real-window cases; skipped, or failed in CI, as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(params string[] tools)
    {
        if (VirtualScreen.MissingTool(tools) is { } missing && !VirtualScreen.Required)
        {
            Skip = $"{missing} is not installed, so this real-window test did not run";
        }
    }
}
