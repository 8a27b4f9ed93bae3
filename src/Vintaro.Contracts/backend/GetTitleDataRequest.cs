namespace Vintaro.Contracts.Backend;

public sealed class GetTitleDataRequest
{
    /// <summary>Absent or empty for every key.</summary>
    public List<string>? Keys { get; init; }
}
