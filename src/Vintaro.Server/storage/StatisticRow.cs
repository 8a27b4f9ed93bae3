/*
 * One player's statistic value; BoardAsync and LeaderAsync leave Name and Version unset.
 */
namespace Vintaro.Server.Storage;

internal sealed class StatisticRow
{
    public string PlayerId { get; set; } = "";

    public string Name { get; set; } = "";

    public int Value { get; set; }

    public int Version { get; set; }

    public long UpdatedAt { get; set; }
}
