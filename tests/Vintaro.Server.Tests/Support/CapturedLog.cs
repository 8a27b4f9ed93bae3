/*
 * Keeps log lines in memory: each category gets a Sink, and all sinks of one instance add to its
 * single queue, which tests read as a list or as one text.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Vintaro.Server.Tests.Support;

/// <summary>Every line the server logs, kept so tests can look for what must never be written.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    /// <summary>
    /// Concurrent because server threads log while tests read.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public string All => string.Join('\n', _lines);

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    /// <summary>
    /// Clears nothing, so the lines outlive a server restart.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Sink(CapturedLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Debug;

        /// <summary>
        /// The exception is written in full, so a secret in its message is found too.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner._lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
