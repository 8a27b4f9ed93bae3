using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>The current version of every statistic and, for the league, its period; a copy of the database's table.</summary>
internal sealed class StatisticVersions(Database database)
{
    private volatile Dictionary<string, VersionRow> _rows = new(StringComparer.Ordinal);

    public VersionRow Get(string statistic) =>
        _rows.TryGetValue(statistic, out var row) ? row : new VersionRow { Name = statistic };

    public DateTimeOffset? NextReset(string statistic) =>
        Get(statistic).NextReset is { } ms ? DateTimeOffset.FromUnixTimeMilliseconds(ms) : null;

    /// <summary>Reads the table again; answers the statistics whose version changed.</summary>
    public async Task<List<string>> ReloadAsync(CancellationToken ct = default)
    {
        var rows = await database.ReadAsync(c => StatisticStore.VersionsAsync(c), ct);
        var fresh = rows.ToDictionary(r => r.Name, StringComparer.Ordinal);
        var before = _rows;
        _rows = fresh;
        return [.. fresh.Values.Where(r => !before.TryGetValue(r.Name, out var b) || b.Version != r.Version).Select(r => r.Name)];
    }
}
