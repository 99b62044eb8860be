namespace QuickSums.Client.Shell;

/// <summary>Countdown texts from a number of seconds.</summary>
public static class FormatUtil
{
    /// <summary>Total hours, minutes and seconds, e.g. 90000 gives 25:00:00.</summary>
    public static string M_timeStringToHours(int seconds)
    {
        var time = TimeSpan.FromSeconds(seconds);
        return string.Join(":", Pad((time.Days * 24) + time.Hours), Pad(time.Minutes), Pad(time.Seconds));
    }

    /// <summary>Minutes within the hour and seconds; whole hours are dropped, so 3725 gives 02:05.</summary>
    public static string M_timeStringToMinutes(int seconds)
    {
        var time = TimeSpan.FromSeconds(seconds);
        return string.Join(":", Pad(time.Minutes), Pad(time.Seconds));
    }

    private static string Pad(int part) => part < 10 ? "0" + part : part.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
