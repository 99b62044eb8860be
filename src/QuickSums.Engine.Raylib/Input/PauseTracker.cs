namespace QuickSums.Engine.Raylib.Input;

/// <summary>
/// Turns the window's minimised and focus states into pause and resume edges. Losing focus
/// counts only after the window had it once: under a bare X server a window is never focused.
/// </summary>
public sealed class PauseTracker
{
    private bool hadFocus;

    public bool Paused { get; private set; }

    /// <summary>The new pause state when it changed this frame, otherwise null.</summary>
    public bool? Update(bool minimised, bool focused)
    {
        hadFocus |= focused;
        var paused = minimised || (hadFocus && !focused);
        if (paused == Paused)
        {
            return null;
        }

        Paused = paused;
        return paused;
    }
}
