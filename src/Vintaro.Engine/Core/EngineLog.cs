/*
 * Hands each line to the registered sinks on the writing thread, in the order they were added.
 */
namespace Vintaro.Engine.Core;

/// <summary>The engine's log: game diagnostics are plain lines; sinks decide where they go.</summary>
public sealed class EngineLog
{
    private readonly List<Action<LogLevel, string>> _sinks = [];
    private readonly object _gate = new();

    public void AddSink(Action<LogLevel, string> sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void Info(string line) => Write(LogLevel.Info, line);

    public void Warning(string line) => Write(LogLevel.Warning, line);

    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        Action<LogLevel, string>[] sinks;
        lock (_gate)
        {
            // The sinks run on a copy outside the lock, so a slow one does not block other
            // threads, and a sink added meanwhile misses this line.
            sinks = [.. _sinks];
        }

        foreach (var sink in sinks)
        {
            sink(level, line);
        }
    }
}
