/*
 * Answers a ReportPlayerRequest with the id of the report.
 */
namespace Vintaro.Contracts.Backend;

public sealed class ReportPlayerResult
{
    public required string ReportId { get; init; }
}
