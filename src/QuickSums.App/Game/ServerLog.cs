using Microsoft.Extensions.Logging;
using EngineLog = QuickSums.Engine.Diagnostics.Log;
using MicrosoftLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace QuickSums.App.Game;

/// <summary>
/// The embedded server's log lines in the game's own log: its refusals and failures as warnings and
/// errors on the console and in the log file, the web host's chatter in the file only. Each line
/// starts with the service's name (the embedded identity service's too).
/// </summary>
internal sealed class ServerLog(string service = "Platform server") : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Category(service, categoryName.StartsWith("Microsoft.", StringComparison.Ordinal));

    public void Dispose()
    {
    }

    private sealed class Category(string service, bool webHost) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(MicrosoftLogLevel logLevel) => logLevel != MicrosoftLogLevel.None;

        public void Log<TState>(MicrosoftLogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var line = service + ": " + formatter(state, exception) + (exception is null ? string.Empty : $" ({exception.GetType().Name}: {exception.Message})");
            switch (logLevel)
            {
                case >= MicrosoftLogLevel.Error:
                    EngineLog.Error(line);
                    break;
                case MicrosoftLogLevel.Warning:
                    EngineLog.Warning(line);
                    break;
                case MicrosoftLogLevel.Information when !webHost:
                    EngineLog.Info(line);
                    break;
                default:
                    EngineLog.Detail(line);
                    break;
            }

            if (exception is not null)
            {
                EngineLog.Detail(exception.ToString());
            }
        }
    }
}
