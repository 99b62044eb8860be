using QuickSums.Engine;

namespace QuickSums.Client.Framework;

public static class ExtendText
{
    /// <summary>Kept for callers of the framework; the engine's text has no underline style, so the text stays as it is.</summary>
    public static void M_SetUnderLine(this Text text)
    {
    }
}
