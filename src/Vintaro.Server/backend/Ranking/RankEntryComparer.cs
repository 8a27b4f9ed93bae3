namespace Vintaro.Server.Backend.Ranking;

/// <summary>Highest value first; among equal values whoever reached it first; then the player id, so no two tie.</summary>
internal sealed class RankEntryComparer : IComparer<RankEntry>
{
    public static RankEntryComparer Instance { get; } = new();

    public int Compare(RankEntry x, RankEntry y)
    {
        if (x.Value != y.Value)
        {
            return x.Value > y.Value ? -1 : 1;
        }

        if (x.Stamp != y.Stamp)
        {
            return x.Stamp < y.Stamp ? -1 : 1;
        }

        return string.CompareOrdinal(x.PlayerId, y.PlayerId);
    }
}
