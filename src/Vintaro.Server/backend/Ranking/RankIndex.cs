using System.Collections.Concurrent;
using System.Collections.Immutable;

namespace Vintaro.Server.Backend.Ranking;

/// <summary>
/// The order of one statistic version in memory. The order is an <see cref="ImmutableSortedSet{T}"/>: a balanced
/// tree that keeps subtree sizes, so a player's position (IndexOf) and the entry at a position (the indexer) both
/// take O(log n). Readers take the current tree without a lock; a write builds the next tree beside it (O(log n)
/// new nodes) and publishes it. While the index is being loaded from the database, writes are queued and applied
/// after the load, so none is lost.
/// </summary>
internal sealed class RankIndex(string statistic, int version)
{
    private readonly Lock _gate = new();
    private readonly ConcurrentDictionary<string, RankEntry> _byPlayer = new(StringComparer.Ordinal);
    private List<RankEntry>? _pending;
    private volatile ImmutableSortedSet<RankEntry> _order = ImmutableSortedSet<RankEntry>.Empty.WithComparer(RankEntryComparer.Instance);
    private volatile bool _ready;

    public string Statistic { get; } = statistic;

    public int Version { get; } = version;

    public bool IsReady => _ready;

    public int Count => _order.Count;

    /// <summary>From here until <see cref="CompleteLoad"/>, writes wait in a queue.</summary>
    public void BeginLoad()
    {
        lock (_gate)
        {
            _pending ??= [];
        }
    }

    public void CompleteLoad(IEnumerable<RankEntry> loaded)
    {
        lock (_gate)
        {
            foreach (var e in loaded)
            {
                _byPlayer[e.PlayerId] = e;
            }

            foreach (var e in _pending ?? [])
            {
                Apply(e);
            }

            _pending = null;
            var all = _byPlayer.Values.ToArray();
            Array.Sort(all, RankEntryComparer.Instance);
            _order = ImmutableSortedSet.CreateRange(RankEntryComparer.Instance, all);
            _ready = true;
        }
    }

    /// <summary>A stored value; the same value again changes nothing, so the player keeps their place among equals.</summary>
    public void Set(string playerId, int value, long stamp)
    {
        lock (_gate)
        {
            var entry = new RankEntry(value, stamp, playerId);
            if (_pending is not null)
            {
                _pending.Add(entry);
                return;
            }

            if (_ready)
            {
                var before = _byPlayer.TryGetValue(playerId, out var old) ? old : (RankEntry?)null;
                if (before is { } b && b.Value == value)
                {
                    return;
                }

                var order = before is { } o ? _order.Remove(o) : _order;
                _byPlayer[playerId] = entry;
                _order = order.Add(entry);
            }
        }
    }

    /// <summary>The player's entry and 0-based position, or false when the player has no value in this version.</summary>
    public bool TryFind(string playerId, out RankEntry entry, out int position) =>
        TryFind(playerId, out entry, out position, out _);

    /// <summary>Up to <paramref name="count"/> entries from <paramref name="start"/>, with their positions.</summary>
    public List<(RankEntry Entry, int Position)> Page(int start, int count) => Page(_order, start, count);

    /// <summary>
    /// The page of <paramref name="count"/> entries centred on the player, shifted to stay on the board; a player
    /// without a value gets the bottom page.
    /// </summary>
    public List<(RankEntry Entry, int Position)> Around(string playerId, int count)
    {
        var found = TryFind(playerId, out _, out var position, out var order);
        if (!found)
        {
            position = order.Count;
        }

        var start = Math.Max(0, Math.Min(position - count / 2, order.Count - count));
        return Page(order, start, count);
    }

    private bool TryFind(string playerId, out RankEntry entry, out int position, out ImmutableSortedSet<RankEntry> order)
    {
        for (var attempt = 0; attempt < 4; attempt++)
        {
            order = _order;
            if (!_byPlayer.TryGetValue(playerId, out entry))
            {
                break;
            }

            position = order.IndexOf(entry);
            if (position >= 0)
            {
                return true;
            }

            // The entry changed between the two reads: read both again.
        }

        order = _order;
        entry = default;
        position = -1;
        return false;
    }

    private static List<(RankEntry, int)> Page(ImmutableSortedSet<RankEntry> order, int start, int count)
    {
        var end = (int)Math.Min((long)start + count, order.Count);
        var page = new List<(RankEntry, int)>(Math.Max(0, end - start));
        for (var i = start; i < end; i++)
        {
            page.Add((order[i], i));
        }

        return page;
    }

    private void Apply(RankEntry e)
    {
        if (_byPlayer.TryGetValue(e.PlayerId, out var old) && old.Value == e.Value)
        {
            return;
        }

        _byPlayer[e.PlayerId] = e;
    }
}
