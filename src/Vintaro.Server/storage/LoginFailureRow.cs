/*
 * Holds one login_failures row, filled by Dapper through matching column aliases.
 */
namespace Vintaro.Server.Storage;

internal sealed class LoginFailureRow
{
    public int Failures { get; set; }

    public long LastFailedAt { get; set; }

    public long BlockedUntil { get; set; }
}
