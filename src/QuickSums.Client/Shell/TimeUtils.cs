using System.Globalization;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Client.Shell;

/// <summary>Clock texts and arithmetic on times counted from 1970-01-01 00:00:00.</summary>
public static class TimeUtils
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>hh:mm:ss; the hours may run past 99.</summary>
    public static string FormatSecond(long seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds % 3600 / 60, seconds % 60);

    public static string FormatSecond(int seconds) => FormatSecond((long)seconds);

    /// <summary>mm:ss; the minutes may run past 59.</summary>
    public static string FormatSecondNoHour(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);

    public static long TimestampMillSec => (long)(DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    public static long TimestampSec => TimestampMillSec / 1000;

    /// <summary>Whole hours since the given epoch milliseconds; 0 for a time not in the past.</summary>
    public static int OffsetHour(long milliseconds)
    {
        var passed = TimestampMillSec - milliseconds;
        return passed <= 0 ? 0 : (int)(passed / 3_600_000);
    }

    /// <summary>Seconds from the epoch to a calendar time, without time-zone conversion; 0 for an invalid date.</summary>
    public static long GetDateTime(int year, int month, int day, int hour, int minute, int second)
    {
        try
        {
            return (long)(new DateTime(year, month, day, hour, minute, second, DateTimeKind.Unspecified) - Epoch).TotalSeconds;
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Error("GetDateTime err " + e.Message);
            return 0;
        }
    }

    public static DateTime SecondsToDate(long seconds) => Epoch.AddSeconds(seconds);

    public static DateTime Timestamp2DateTime(long seconds) => SecondsToDate(seconds);

    /// <summary>Today's local date as yyyyMMdd.</summary>
    public static string GetDay() => DateTime.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    public static int GetMonth(long seconds) => SecondsToDate(seconds).Month;

    public static int GetMonthDays(long seconds) => GetMonthDays(SecondsToDate(seconds));

    public static int GetMonthDays(DateTime time) => DateTime.DaysInMonth(time.Year, time.Month);
}
