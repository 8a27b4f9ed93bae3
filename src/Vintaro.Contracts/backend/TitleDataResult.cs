/*
 * Maps title-data keys to their values, both as plain strings.
 */
namespace Vintaro.Contracts.Backend;

public sealed class TitleDataResult
{
    public required Dictionary<string, string> Data { get; init; }
}
