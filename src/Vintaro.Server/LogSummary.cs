using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Vintaro.Server;

/// <summary>
/// Events that an attacker (or a busy day) can repeat without end are counted here by kind and detail, and written
/// as one line per kind every <see cref="LogSettings.SummarySeconds"/>; each one is written on its own only at debug
/// level. So the log grows with time, not with traffic.
/// </summary>
internal sealed class LogSummary : IDisposable
{
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<string, long>> _counts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, long> _firstSeen = new(StringComparer.Ordinal);
    private readonly ILogger<LogSummary> _log;
    private readonly Timer _timer;
    private readonly int _seconds;

    public LogSummary(ServerSettings settings, ILogger<LogSummary> log)
    {
        _log = log;
        _seconds = Math.Max(1, settings.Log.SummarySeconds);
        _timer = new Timer(_ => Flush(), null, TimeSpan.FromSeconds(_seconds), TimeSpan.FromSeconds(_seconds));
    }

    /// <summary>Counts one event of a kind ("room calls refused") with its detail ("RateLimited").</summary>
    public void Count(string kind, string detail) =>
        _counts.GetOrAdd(kind, _ => new(StringComparer.Ordinal)).AddOrUpdate(detail, 1, (_, n) => n + 1);

    /// <summary>
    /// Counts the event, and answers whether it is the first of its kind in this period: an event an operator must
    /// see (the store failing) is written in full the first time and counted after.
    /// </summary>
    public bool CountFirst(string kind, string detail)
    {
        Count(kind, detail);
        return _firstSeen.TryAdd(kind, Environment.TickCount64);
    }

    /// <summary>Writes what was counted since the last time, one line per kind, the most frequent details first.</summary>
    public void Flush()
    {
        foreach (var kind in _counts.Keys.Order(StringComparer.Ordinal))
        {
            if (!_counts.TryRemove(kind, out var details))
            {
                continue;
            }

            var text = new StringBuilder();
            var total = 0L;
            foreach (var (detail, n) in details.OrderByDescending(d => d.Value).ThenBy(d => d.Key, StringComparer.Ordinal))
            {
                total += n;
                if (text.Length < 300)
                {
                    text.Append(text.Length == 0 ? "" : ", ").Append(detail).Append(' ').Append(n.ToString("N0", CultureInfo.InvariantCulture));
                }
            }

            _log.LogInformation("In the last {Seconds} s: {Kind} {Total} ({Details})", _seconds, kind, total.ToString("N0", CultureInfo.InvariantCulture), text);
        }

        _firstSeen.Clear();
    }

    public void Dispose()
    {
        _timer.Dispose();
        Flush();
    }
}
