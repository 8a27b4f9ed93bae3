/*
 * Collects a server's log in memory for tests to inspect. Each category gets its own Sink, and all
 * of them write to the one queue and counter of their owner, from whichever threads log.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>What a test server writes to its log, line by line with level and category, and how many bytes.</summary>
public sealed class ServerLog : ILoggerProvider
{
    private readonly ConcurrentQueue<(LogLevel Level, string Line)> _lines = new();
    /// <summary>
    /// Grows by each line's length in characters plus one for a line end: "A: hi" adds 6.
    /// </summary>
    private long _bytes;

    public IReadOnlyCollection<(LogLevel Level, string Line)> Lines => _lines;

    public long Bytes => Interlocked.Read(ref _bytes);

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    /// <summary>
    /// Nothing to release; the lines stay readable after disposal.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Sink(ServerLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        /// <summary>
        /// The logging framework asks this before it calls Log, which does no filtering itself.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var line = $"{category}: {formatter(state, exception)}{(exception is null ? "" : "\n" + exception)}";
            owner._lines.Enqueue((logLevel, line));
            Interlocked.Add(ref owner._bytes, line.Length + 1);
        }
    }
}
