/*
 * Wraps the list of StatisticValue entries that answers a statistics call.
 */
namespace Vintaro.Contracts.Backend;

public sealed class StatisticsResult
{
    public required List<StatisticValue> Statistics { get; init; }
}
