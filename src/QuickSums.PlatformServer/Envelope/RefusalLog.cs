using System.Threading.RateLimiting;

namespace QuickSums.PlatformServer.Envelope;

// The refusals' log lines: each one while they are few, and under a flood of bad calls at most
// LinesPerSecond, the next line telling how many were left out, so that a flood cannot fill the
// disk with the log. A well-behaved client is never refused that often. Calls that failed (a
// database out of reach fails every one) are lines of the same count, with their exception.
internal sealed partial class RefusalLog(ILogger<ApiEndpoint> logger) : IDisposable
{
    public const int LinesPerSecond = 20;

    private readonly FixedWindowRateLimiter lines = new(new FixedWindowRateLimiterOptions
    {
        PermitLimit = LinesPerSecond,
        Window = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
    });

    private int leftOut;

    public void Refused(string api, string client, string reason, string detail, Exception? error = null)
    {
        using var line = lines.AttemptAcquire();
        if (!line.IsAcquired)
        {
            Interlocked.Increment(ref leftOut);
            return;
        }

        if (Interlocked.Exchange(ref leftOut, 0) is > 0 and var count)
        {
            LogLeftOut(logger, count, LinesPerSecond);
        }

        if (error is null)
        {
            LogRefused(logger, api, client, reason, detail);
        }
        else
        {
            LogFailed(logger, error, api, client);
        }
    }

    public void Dispose() => lines.Dispose();

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused {Api} from {Client}: {Reason} {Detail}")]
    private static partial void LogRefused(ILogger logger, string api, string client, string reason, string detail);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Api} from {Client} failed")]
    private static partial void LogFailed(ILogger logger, Exception error, string api, string client);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Count} more refusals were not logged, past {Lines} lines a second")]
    private static partial void LogLeftOut(ILogger logger, int count, int lines);
}
