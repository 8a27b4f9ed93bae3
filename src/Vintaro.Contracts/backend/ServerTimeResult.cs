/*
 * Gives the server's time together with its offset from UTC.
 */
namespace Vintaro.Contracts.Backend;

public sealed class ServerTimeResult
{
    public required DateTimeOffset Time { get; init; }
}
