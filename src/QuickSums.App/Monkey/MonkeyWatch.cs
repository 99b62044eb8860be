using System.Globalization;
using QuickSums.Client.Shell;
using QuickSums.Engine.Diagnostics;
using QuickSums.Sdk.SignIn;

namespace QuickSums.App.Monkey;

/// <summary>
/// What must hold after every step of the monkey: no unhandled error in the log, and the wait panel
/// never up longer than the request time-out plus a second while no request is in flight (the
/// sign-in picker, the service's own screen, may keep it up as long as it shows).
/// </summary>
internal sealed class MonkeyWatch(CapturingLogSink log, TimeSpan requestTimeout, TimeProvider clock, Func<bool> waitPanelIdle)
{
    private const string UnhandledError = "Unhandled error";

    private long? idleSince;

    public MonkeyWatch(CapturingLogSink log, TimeSpan requestTimeout)
        : this(log, requestTimeout, TimeProvider.System, WaitPanelUpWithNothingInFlight)
    {
    }

    private TimeSpan Limit => requestTimeout + TimeSpan.FromSeconds(1);

    /// <summary>Null while all holds; otherwise what broke.</summary>
    public string? Check()
    {
        if (log.Entries.FirstOrDefault(e => e.Level == LogLevel.Error && e.Message.StartsWith(UnhandledError, StringComparison.Ordinal)) is { Message: { } error })
        {
            return error;
        }

        if (!waitPanelIdle())
        {
            idleSince = null;
            return null;
        }

        idleSince ??= clock.GetTimestamp();
        var idle = clock.GetElapsedTime(idleSince.Value);
        return idle > Limit
            ? string.Create(CultureInfo.InvariantCulture, $"the wait panel stayed up {idle.TotalSeconds:0.0} s with no request in flight (limit {Limit.TotalSeconds:0.0} s)")
            : null;
    }

    private static bool WaitPanelUpWithNothingInFlight() =>
        M_Global_Mask.Instance?.NetWattingPanel is { ActiveInHierarchy: true }
        && Utils.Instance?.httpManager is { PostsInFlight: 0 }
        && AccountPicker.Current is null;
}
