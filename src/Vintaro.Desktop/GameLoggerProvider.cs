/*
 * Passes log messages from the embedded server's .NET logging into the game's own log. The logging
 * framework asks the provider for one logger per category, and each logger filters by level,
 * builds a single line and writes it to the shared log.
 */
using Microsoft.Extensions.Logging;
using Vintaro.Engine.Core;
using EngineLevel = Vintaro.Engine.Core.LogLevel;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Vintaro.Desktop;

/// <summary>Puts the embedded server's log lines into the game's log, from <see cref="MinimumLevel"/> up.</summary>
internal sealed class GameLoggerProvider(EngineLog log, LogLevel minimumLevel) : ILoggerProvider
{
    public LogLevel MinimumLevel { get; } = minimumLevel;

    public ILogger CreateLogger(string categoryName) => new Logger(log, MinimumLevel, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(EngineLog log, LogLevel minimum, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        /// <summary>
        /// None has the highest numeric value of the levels, so the comparison alone would let it
        /// through.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && logLevel >= minimum;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            var line = $"server {category}: {formatter(state, exception)}";
            if (exception is not null)
            {
                line += $" ({exception.GetType().Name}: {exception.Message})";
            }

            // Critical ranks above Error and is written as Error; Information, Debug and Trace
            // become Info.
            log.Write(logLevel >= LogLevel.Error ? EngineLevel.Error : logLevel == LogLevel.Warning ? EngineLevel.Warning : EngineLevel.Info, line);
        }
    }
}
