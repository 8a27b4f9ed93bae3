/*
 * Reads and changes the records kept per player. GetAsync serves the owner everything and others
 * the public records only. UpdateAsync checks the shape of the request first, then does the rest
 * in one write transaction: rules for server-kept keys, sets, removals, and last the limits on
 * keys and characters. Those limits are measured on the result, after the writes, so the code
 * relies on an exception inside the transaction undoing them.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>
/// Per-player records. A player writes only their own, and of the records a feature of the server keeps only what
/// the game takes from them (<see cref="ServerKeptKeys"/>); another player reads only the public ones.
/// </summary>
internal sealed class UserDataService(Database database)
{
    /// <summary>
    /// Limits the records a player has stored, and also the length of a key list in one request.
    /// </summary>
    public const int MaxKeysPerPlayer = 100;
    /// <summary>
    /// Sets and removals count together: 20 set and 13 removed make 33 and are refused.
    /// </summary>
    public const int MaxKeysPerCall = 32;

    /// <summary>The characters of all of a player's own records together, keys included.</summary>
    public const int MaxCharsPerPlayer = 32_768;

    public async Task<UserDataResult> GetAsync(CallContext call, GetUserDataRequest r)
    {
        // No id means the caller. Giving one's own id explicitly does the same, private records
        // included.
        var owner = r.PlayerId is null ? call.PlayerId : Check.PlayerId(r.PlayerId, "playerId");
        var keys = Keys(r.Keys, "keys");
        var other = owner != call.PlayerId;
        var rows = await database.ReadAsync(async c =>
        {
            // Without this an unknown id would look like a player who has no public records.
            if (other && !await PlayerStore.ExistsAsync(c, owner))
            {
                throw BackendException.Field(BackendErrorCode.AccountNotFound, "playerId", "There is no player with that id.");
            }

            return await UserDataStore.GetAsync(c, null, owner, keys, publicOnly: other);
        }, call.Aborted);
        return new UserDataResult
        {
            Data = rows.ToDictionary(
                x => x.Key,
                x => new UserDataRecord
                {
                    Value = x.Value,
                    LastUpdated = DateTimeOffset.FromUnixTimeMilliseconds(x.UpdatedAt),
                    Permission = (UserDataPermission)x.Permission,
                },
                StringComparer.Ordinal),
        };
    }

    public async Task<EmptyResult> UpdateAsync(CallContext call, UpdateUserDataRequest r)
    {
        var remove = Keys(r.KeysToRemove, "keysToRemove");
        var set = new List<(string Key, string Value)>();
        foreach (var (key, value) in r.Data ?? [])
        {
            // The key is clipped in the first field name because it is unchecked there; the second
            // is built only after the key has passed.
            set.Add((Check.DataKey(key, $"data.{Check.Clip(key)}"), Check.DataValue(value, $"data.{key}")));
        }

        if (set.Count == 0 && remove.Count == 0)
        {
            throw new BackendException(BackendErrorCode.InvalidParameter, "Give data to set or keys to remove.");
        }

        if (set.Count + remove.Count > MaxKeysPerCall)
        {
            throw new BackendException(BackendErrorCode.LimitExceeded, $"One call changes at most {MaxKeysPerCall} keys.");
        }

        // With no match, Find returns a default tuple whose Key is null, which the pattern turns
        // away.
        if (set.Find(s => remove.Contains(s.Key)) is { Key: { } both })
        {
            throw Check.Invalid("keysToRemove", $"\"{both}\" is both set and removed.");
        }

        // One permission covers every key set in the call, and leaving it out means Private.
        var permission = (int)(r.Permission ?? UserDataPermission.Private);
        var now = call.Now.ToUnixTimeMilliseconds();
        var kept = set.Select(s => s.Key).Concat(remove).Where(ServerKeptKeys.IsKept).ToList();
        await database.WriteAsync(async (c, tx) =>
        {
            if (kept.Count > 0)
            {
                // Read inside the write transaction, so the rules are judged on the records this
                // same transaction changes.
                var stored = (await UserDataStore.GetAsync(c, tx, call.PlayerId, kept, publicOnly: false)).ToDictionary(r => r.Key, StringComparer.Ordinal);
                foreach (var (key, value) in set.Where(s => ServerKeptKeys.IsKept(s.Key)))
                {
                    // With no stored record only an empty list passes. With "a|b|" stored, "a|"
                    // passes and "a|a|" does not.
                    ServerKeptKeys.CheckSet(key, value, stored.GetValueOrDefault(key));
                }

                foreach (var key in remove.Where(ServerKeptKeys.IsKept))
                {
                    // Removing a sent list passes when none is stored or when it was last updated
                    // on an earlier UTC day.
                    ServerKeptKeys.CheckRemove(key, stored.GetValueOrDefault(key), call.Now);
                }
            }

            var before = await UserDataStore.CharactersAsync(c, tx, call.PlayerId);
            foreach (var (key, value) in set)
            {
                await UserDataStore.SetAsync(c, tx, call.PlayerId, key, value, permission, now);
            }

            // Removals run before the count, so a player at 100 keys can swap one for another in a
            // single call.
            await UserDataStore.RemoveAsync(c, tx, call.PlayerId, remove);
            if (await UserDataStore.CountAsync(c, tx, call.PlayerId) > MaxKeysPerPlayer)
            {
                throw new BackendException(BackendErrorCode.LimitExceeded, $"A player keeps at most {MaxKeysPerPlayer} keys.");
            }

            // A write that makes no room is refused past the quota; one that shrinks the records always goes through.
            var after = await UserDataStore.CharactersAsync(c, tx, call.PlayerId);
            // Going from 33,000 characters to 32,900 passes though still over the limit; going
            // from 32,700 to 32,800 is refused.
            if (after > MaxCharsPerPlayer && after > before)
            {
                throw new BackendException(
                    BackendErrorCode.LimitExceeded, $"A player's records hold at most {MaxCharsPerPlayer} characters together; this would make {after}.");
            }
        }, call.Aborted);
        return new EmptyResult();
    }

    /// <summary>
    /// Turns a missing list into an empty one and checks each key, naming its position in the
    /// error.
    /// </summary>
    private static List<string> Keys(List<string>? keys, string field)
    {
        var list = keys ?? [];
        if (list.Count > MaxKeysPerPlayer)
        {
            throw Check.Invalid(field, $"Ask for at most {MaxKeysPerPlayer} keys.");
        }

        for (var i = 0; i < list.Count; i++)
        {
            Check.DataKey(list[i], $"{field}[{i}]");
        }

        return list;
    }
}
