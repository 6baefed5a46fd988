/*
 * Bridges Microsoft.Extensions.Logging to the engine's log. The logging framework asks the
 * provider for a logger per category, and that logger passes each formatted message on to
 * Debug.LogSystem with the category in front. No state is shared between loggers, so disposal has
 * nothing to release.
 */
using Microsoft.Extensions.Logging;
using EngineLog = FourInARow.Engine.Diagnostics.Debug;
using EngineLogLevel = FourInARow.Engine.Diagnostics.LogLevel;

namespace FourInARow.Desktop.Startup;

/// <summary>Sends the embedded server's warnings and errors into the game's log instead of the console.</summary>
internal sealed class EngineLogProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            // Critical ranks above Error and is logged as Error too.
            var level = logLevel >= LogLevel.Error ? EngineLogLevel.Error : EngineLogLevel.Warning;
            var text = formatter(state, exception);
            // Only the exception's message is appended, so its type and stack trace do not reach
            // the log.
            EngineLog.LogSystem(level, exception is null ? $"Server {category}: {text}" : $"Server {category}: {text}: {exception.Message}");
        }
    }
}
