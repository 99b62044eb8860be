namespace QuickSums.Client.Framework;

/// <summary>The framework's process-wide registries, cleared together so a test can start a fresh world.</summary>
internal static class FrameworkState
{
    internal static void ResetAll()
    {
        CoroutineUtil.Reset();
        EventDispatcher.Reset();
        EventHandlerCenter.Reset();
        FrameUtil.Reset();
        InputUtil.Reset();
        GUIUtil.Reset();
        Frame.ResetIds();
    }
}
