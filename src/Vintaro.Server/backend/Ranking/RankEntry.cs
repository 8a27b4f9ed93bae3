namespace Vintaro.Server.Backend.Ranking;

/// <summary>A player's place on a board: the value, the instant it was reached (earlier ranks higher among equals).</summary>
internal readonly record struct RankEntry(int Value, long Stamp, string PlayerId);
