/*
 * One session as SessionStore.FindAsync reads it, expiry in Unix milliseconds.
 */
namespace Vintaro.Server.Storage;

internal sealed class SessionRow
{
    public string PlayerId { get; set; } = "";

    public long ExpiresAt { get; set; }
}
