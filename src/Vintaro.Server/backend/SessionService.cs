using Microsoft.Extensions.Caching.Memory;
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>
/// Session tickets: 256 random bits handed to the client once, stored only as a SHA-256 hash (a stolen database
/// holds no usable ticket; with that much randomness a slow hash adds nothing) and valid until they expire.
/// A ticket never changes once issued, so the ones seen lately are kept in memory (by hash) and most calls skip
/// the database (for half a minute, so that a sign-out in another process reaches this one); the expiry is checked on
/// every call all the same. A sign-out ends the ticket in the store, and here at once.
/// </summary>
internal sealed class SessionService(Database database, ServerSettings settings, TimeProvider clock) : IDisposable
{
    private static readonly TimeSpan KnownFor = TimeSpan.FromSeconds(30);

    private readonly MemoryCache _known = new(new MemoryCacheOptions { SizeLimit = 200_000, CompactionPercentage = 0.25 });

    public async Task<(string Ticket, DateTimeOffset Expires)> IssueAsync(
        DbConnection c, DbTransaction tx, string playerId, DateTimeOffset now)
    {
        var ticket = Base64Url(RandomNumberGenerator.GetBytes(32));
        var expires = now + settings.Backend.TicketLifetime;
        await SessionStore.InsertAsync(c, tx, Hash(ticket), playerId, now.ToUnixTimeMilliseconds(), expires.ToUnixTimeMilliseconds());
        return (ticket, expires);
    }

    /// <summary>Tickets just ended here (their hashes): the room connections they hold are ended too.</summary>
    public event Action<IReadOnlyCollection<string>>? Ended;

    /// <summary>Answers the player the ticket belongs to, or refuses the call.</summary>
    public async Task<string> ValidateAsync(string? ticket, CancellationToken ct) => (await ValidateTicketAsync(ticket, ct)).PlayerId;

    /// <summary>Signs out one ticket, or every ticket of its player; they are refused from now on, in this process at once.</summary>
    public async Task<EmptyResult> LogoutAsync(CallContext call, LogoutRequest r)
    {
        var hash = call.SessionHash ?? throw new InvalidOperationException("A sign-out is a signed-in call.");
        var ended = r.Everywhere == true
            ? await database.WriteAsync((c, tx) => SessionStore.DeleteForPlayerAsync(c, tx, call.PlayerId), call.Aborted)
            : await database.WriteAsync(async (c, tx) => await SessionStore.DeleteAsync(c, tx, hash) ? [hash] : new List<string>(), call.Aborted);
        Forget([.. ended, hash]);
        return new EmptyResult();
    }

    /// <summary>Which of these tickets are still in the store (another process may have signed them out).</summary>
    public Task<HashSet<string>> ExistingAsync(IReadOnlyList<string> hashes, CancellationToken ct) =>
        database.ReadAsync(c => SessionStore.ExistingAsync(c, hashes), ct);

    /// <summary>Drops tickets from memory, so that the next use reads the store, and tells whoever holds them.</summary>
    public void Forget(IReadOnlyCollection<string> hashes)
    {
        foreach (var h in hashes)
        {
            _known.Remove(h);
        }

        Ended?.Invoke(hashes);
    }

    /// <summary>The ticket's player, its hash and its end (Unix milliseconds); refuses a ticket that is not valid.</summary>
    public async Task<(string PlayerId, string Hash, long ExpiresAt)> ValidateTicketAsync(string? ticket, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(ticket))
        {
            throw new BackendException(BackendErrorCode.NotSignedIn, "This call needs a session ticket: sign in first.");
        }

        if (ticket.Length > 100)
        {
            throw new BackendException(BackendErrorCode.NotSignedIn, "The session ticket is not valid; sign in again.");
        }

        var hash = Hash(ticket);
        if (!_known.TryGetValue(hash, out SessionRow? row) || row is null)
        {
            row = await database.ReadAsync(c => SessionStore.FindAsync(c, hash), ct)
                ?? throw new BackendException(BackendErrorCode.NotSignedIn, "The session ticket is not valid; sign in again.");
            // Held a little while only: a ticket signed out by another process of a cluster is refused here too
            // once its entry has gone.
            _known.Set(hash, row, new MemoryCacheEntryOptions { Size = 1, AbsoluteExpirationRelativeToNow = KnownFor });
        }

        if (row.ExpiresAt <= clock.GetUtcNow().ToUnixTimeMilliseconds())
        {
            throw new BackendException(BackendErrorCode.SessionExpired, "The session has expired; sign in again.");
        }

        return (row.PlayerId, hash, row.ExpiresAt);
    }

    /// <summary>Forgets tickets a week after they expired; until then a late caller hears "expired", not "unknown".</summary>
    public Task<int> DeleteExpiredAsync(CancellationToken ct) => database.WriteAsync(
        (c, tx) => SessionStore.DeleteExpiredAsync(c, tx, (clock.GetUtcNow() - TimeSpan.FromDays(7)).ToUnixTimeMilliseconds()), ct);

    public void Dispose() => _known.Dispose();

    private static string Hash(string ticket) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
