namespace QuickSums.Testing.Window;

/// <summary>Waiting for what a real window, process or server does in its own time, bounded.</summary>
public static class Waiting
{
    /// <summary>Asks until the condition holds or the time is up; whether it held.</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > end)
            {
                return false;
            }

            Thread.Sleep(20);
        }

        return true;
    }
}
