using BenchmarkDotNet.Attributes;
using Vintaro.Server.Backend.Ranking;

namespace Vintaro.BackendBench;

/// <summary>The in-memory board alone, at the sizes the load runs use.</summary>
[MemoryDiagnoser]
public class RankIndexBenchmarks
{
    private RankIndex _index = null!;
    private string[] _ids = [];
    private int _next;

    [Params(10_000, 100_000, 1_000_000)]
    public int Players { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(3);
        _ids = [.. Enumerable.Range(0, Players).Select(i => i.ToString("X16", System.Globalization.CultureInfo.InvariantCulture))];
        _index = new RankIndex("LeagueGold", 0);
        _index.BeginLoad();
        _index.CompleteLoad(_ids.Select(id => new RankEntry(random.Next(0, 1000) * 100, random.Next(), id)));
    }

    [Benchmark]
    public int RankAndAround()
    {
        var id = _ids[_next++ % _ids.Length];
        _index.TryFind(id, out _, out var position);
        return position + _index.Around(id, 20).Count;
    }

    [Benchmark]
    public int PageFromPosition() => _index.Page((int)((long)_next++ * 7919 % Players), 20).Count;

    /// <summary>A new value every time, so each call moves a player.</summary>
    [Benchmark]
    public void Save()
    {
        _next++;
        _index.Set(_ids[_next % _ids.Length], _next, _next);
    }
}
