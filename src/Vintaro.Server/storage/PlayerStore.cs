/*
 * Reads and writes the players and login_identities tables over a connection and transaction that
 * the caller owns, so several calls can be committed together. Names and addresses are stored
 * twice: as typed for display, and as a key made by Key for lookups and the UNIQUE constraints.
 * Signing in by an outside identity takes two reads: FindIdentityAsync gives the player id, and
 * GetAsync gives the account.
 */
using System.Data.Common;
using Dapper;

namespace Vintaro.Server.Storage;

/// <summary>Accounts and the identities (device, custom id, social network) that sign in to them.</summary>
internal static class PlayerStore
{
    /// <summary>
    /// The aliases match the property names of PlayerRow, since Dapper maps by name and would leave
    /// a property without a matching column at its default.
    /// </summary>
    private const string Columns = """
        id AS Id, created_at AS CreatedAt, display_name AS DisplayName, avatar_url AS AvatarUrl,
        country_code AS CountryCode, username AS Username, email AS Email, password_hash AS PasswordHash,
        contact_email AS ContactEmail
        """;

    /// <summary>
    /// AvatarUrl and ContactEmail are not written here and stay NULL until their own setters run.
    /// An account without a username or e-mail gets NULL keys, and UNIQUE allows any number of
    /// those; a key already taken makes the insert throw.
    /// </summary>
    public static Task InsertAsync(DbConnection c, DbTransaction tx, PlayerRow p) => c.ExecuteAsync(
        """
        INSERT INTO players (id, created_at, display_name, country_code, username, username_key, email, email_key, password_hash)
        VALUES (@Id, @CreatedAt, @DisplayName, @CountryCode, @Username, @UsernameKey, @Email, @EmailKey, @PasswordHash)
        """,
        new
        {
            p.Id, p.CreatedAt, p.DisplayName, p.CountryCode, p.Username, UsernameKey = Key(p.Username), p.Email,
            EmailKey = Key(p.Email), p.PasswordHash,
        },
        tx);

    public static Task<PlayerRow?> GetAsync(DbConnection c, string id, DbTransaction? tx = null) =>
        c.QuerySingleOrDefaultAsync<PlayerRow>($"SELECT {Columns} FROM players WHERE id = @id", new { id }, tx);

    /// <summary>
    /// Ids without a player are missing from the result, so callers must look them up with that in
    /// mind. A repeated id does no harm, as the filter still yields each row once and ToDictionary
    /// meets no duplicate.
    /// </summary>
    public static async Task<Dictionary<string, PlayerRow>> GetManyAsync(DbConnection c, IReadOnlyCollection<string> ids)
    {
        if (ids.Count == 0)
        {
            return [];
        }

        var rows = await c.QueryAsync<PlayerRow>(
            $"SELECT {Columns} FROM players WHERE {SqlList.In(c, "id", "ids")}", new { ids = ids.ToArray() });
        return rows.ToDictionary(r => r.Id, StringComparer.Ordinal);
    }

    public static async Task<bool> ExistsAsync(DbConnection c, string id, DbTransaction? tx = null) =>
        await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players WHERE id = @id", new { id }, tx) > 0;

    /// <summary>
    /// Compares keys, so " Anna " finds the account stored as "anna".
    /// </summary>
    public static Task<PlayerRow?> FindByUsernameAsync(DbConnection c, string username, DbTransaction? tx = null) =>
        c.QuerySingleOrDefaultAsync<PlayerRow>(
            $"SELECT {Columns} FROM players WHERE username_key = @k", new { k = Key(username) }, tx);

    public static Task<PlayerRow?> FindByEmailAsync(DbConnection c, string email, DbTransaction? tx = null) =>
        c.QuerySingleOrDefaultAsync<PlayerRow>($"SELECT {Columns} FROM players WHERE email_key = @k", new { k = Key(email) }, tx);

    /// <summary>At most two ids: enough to tell "one player" from "several".</summary>
    public static async Task<List<string>> FindByDisplayNameAsync(DbConnection c, string displayName, DbTransaction? tx = null) =>
        [.. await c.QueryAsync<string>("SELECT id FROM players WHERE display_name = @displayName LIMIT 2", new { displayName }, tx)];

    /// <summary>
    /// Sets credentials only on an account that has no username yet. It answers 1 when they were
    /// stored and 0 when the player is unknown or already has a username, so two competing calls
    /// cannot both succeed. A username or e-mail that belongs to another account breaks a UNIQUE
    /// constraint and throws instead.
    /// </summary>
    public static Task<int> SetCredentialsAsync(
        DbConnection c, DbTransaction tx, string id, string username, string email, string passwordHash) => c.ExecuteAsync(
        """
        UPDATE players SET username = @username, username_key = @uk, email = @email, email_key = @ek, password_hash = @passwordHash
        WHERE id = @id AND username_key IS NULL
        """,
        new { id, username, uk = Key(username), email, ek = Key(email), passwordHash },
        tx);

    public static Task SetPasswordHashAsync(DbConnection c, DbTransaction tx, string id, string passwordHash) =>
        c.ExecuteAsync("UPDATE players SET password_hash = @passwordHash WHERE id = @id", new { id, passwordHash }, tx);

    /// <summary>
    /// Answers 0 when no player has this id, as do the setters below. Display names carry no UNIQUE
    /// constraint, so several players may share one.
    /// </summary>
    public static Task<int> SetDisplayNameAsync(DbConnection c, DbTransaction tx, string id, string displayName) =>
        c.ExecuteAsync("UPDATE players SET display_name = @displayName WHERE id = @id", new { id, displayName }, tx);

    public static Task<int> SetAvatarAsync(DbConnection c, DbTransaction tx, string id, string url) =>
        c.ExecuteAsync("UPDATE players SET avatar_url = @url WHERE id = @id", new { id, url }, tx);

    public static Task<int> SetContactEmailAsync(DbConnection c, DbTransaction tx, string id, string email) =>
        c.ExecuteAsync("UPDATE players SET contact_email = @email WHERE id = @id", new { id, email }, tx);

    public static Task<int> SetCountryAsync(DbConnection c, DbTransaction tx, string id, string country) =>
        c.ExecuteAsync("UPDATE players SET country_code = @country WHERE id = @id", new { id, country }, tx);

    /// <summary>
    /// The primary key (kind, external_id) allows one row at most, so asking for a single row
    /// cannot fail on duplicates.
    /// </summary>
    public static Task<string?> FindIdentityAsync(DbConnection c, DbTransaction? tx, string kind, string externalId) =>
        c.QuerySingleOrDefaultAsync<string?>(
            "SELECT player_id FROM login_identities WHERE kind = @kind AND external_id = @externalId",
            new { kind, externalId },
            tx);

    /// <summary>
    /// A player may hold several identities of one kind, so this takes the first row; without an
    /// ORDER BY, which one that is stays open.
    /// </summary>
    public static Task<string?> IdentityOfAsync(DbConnection c, DbTransaction? tx, string playerId, string kind) =>
        c.QueryFirstOrDefaultAsync<string?>(
            "SELECT external_id FROM login_identities WHERE player_id = @playerId AND kind = @kind",
            new { playerId, kind },
            tx);

    /// <summary>
    /// An identity belongs to one player: inserting the same kind and external id again breaks the
    /// primary key and throws.
    /// </summary>
    public static Task InsertIdentityAsync(
        DbConnection c, DbTransaction tx, string kind, string externalId, string playerId, long now) => c.ExecuteAsync(
        "INSERT INTO login_identities (kind, external_id, player_id, created_at) VALUES (@kind, @externalId, @playerId, @now)",
        new { kind, externalId, playerId, now },
        tx);

    /// <summary>User names and e-mail addresses are unique whatever their letter case.</summary>
    public static string? Key(string? value) => value?.Trim().ToLowerInvariant();
}
