/*
 * Holds one user-data value with its last update time and its read permission.
 */
namespace Vintaro.Contracts.Backend;

public sealed class UserDataRecord
{
    public required string Value { get; init; }

    public required DateTimeOffset LastUpdated { get; init; }

    public required UserDataPermission Permission { get; init; }
}
