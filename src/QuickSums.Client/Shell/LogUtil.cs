namespace QuickSums.Client.Shell;

/// <summary>A second diagnostic log for noisy traces; off unless a build or a debugging session turns it on.</summary>
public static class LogUtil
{
    public static bool IsLogOpen { get; set; }
    public static void Log(string text, string color)
    {
        if (IsLogOpen)
        {
            Engine.Diagnostics.Log.Info(string.Format("<color={0}>{1}</color>", color, text));
        }
    }
    public static void Log(string text)
    {
        if (IsLogOpen)
        {
            Engine.Diagnostics.Log.Info(text);
        }
    }
    public static void Log(int number)
    {
        if (IsLogOpen)
        {
            Engine.Diagnostics.Log.Info(number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
