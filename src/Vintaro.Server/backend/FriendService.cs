/*
 * Lists, adds and removes the players a caller follows. Each method works on the list of
 * call.PlayerId, so adding someone writes nothing to that person's own list. Reads go through
 * ReadAsync, while changes run in one WriteAsync transaction that also holds their checks. A
 * refusal is thrown as a BackendException, and AddAsync relies on ResolveAsync to turn whichever
 * name was given into a player id.
 */
using System.Data.Common;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>The caller's friends list: one-way, as a follow; only the caller's own list is ever changed.</summary>
internal sealed class FriendService(Database database, ServerSettings settings)
{
    public async Task<FriendsListResult> ListAsync(CallContext call, FriendsListRequest r)
    {
        // Fields whose Any is false count as no fields: the entries then carry a display name and
        // a null Profile.
        var fields = r.Fields is { Any: true } ? r.Fields : null;
        var friends = await database.ReadAsync(async c =>
        {
            var ids = await FriendStore.ListAsync(c, call.PlayerId);
            var named = await ProfileService.BuildAsync(c, ids, fields ?? ProfileFields.DisplayNameOnly);
            var profiles = fields is null ? null : named;
            // Ids without a built profile are left out, so the lookups by id below can't fail; the
            // rest keep the order the store gave.
            return ids.Where(named.ContainsKey).Select(id => new FriendInfo
            {
                FriendPlayerId = id,
                TitleDisplayName = named[id].DisplayName,
                Profile = profiles?[id],
            }).ToList();
        }, call.Aborted);
        return new FriendsListResult { Friends = friends };
    }

    public async Task<EmptyResult> AddAsync(CallContext call, AddFriendRequest r)
    {
        // Counts what is not null, so an empty string counts as given: an id sent with an empty
        // e-mail makes two and is refused.
        var given = new[] { r.FriendPlayerId, r.FriendUsername, r.FriendEmail, r.FriendTitleDisplayName }.Count(v => v is not null);
        if (given != 1)
        {
            throw new BackendException(BackendErrorCode.InvalidParameter, "Name the friend by exactly one of player id, user name, e-mail or display name.");
        }

        await database.WriteAsync(async (c, tx) =>
        {
            var friend = await ResolveAsync(c, tx, r);
            // Compared after resolving, because callers can also name themselves by user name,
            // e-mail or display name.
            if (friend == call.PlayerId)
            {
                throw new BackendException(BackendErrorCode.InvalidParameter, "A player cannot be their own friend.");
            }

            // Tested before the insert, so with a limit of 50 the 50th friend is accepted and the
            // 51st refused. On a full list this answer also comes before AlreadyFriends.
            if (await FriendStore.CountAsync(c, tx, call.PlayerId) >= settings.Backend.MaxFriends)
            {
                throw new BackendException(BackendErrorCode.LimitExceeded, $"A friends list holds at most {settings.Backend.MaxFriends} players.");
            }

            if (!await FriendStore.AddAsync(c, tx, call.PlayerId, friend, call.Now.ToUnixTimeMilliseconds()))
            {
                throw new BackendException(BackendErrorCode.AlreadyFriends, "That player is already in the friends list.");
            }
        }, call.Aborted);
        return new EmptyResult();
    }

    public async Task<EmptyResult> RemoveAsync(CallContext call, RemoveFriendRequest r)
    {
        var friend = Check.PlayerId(r.FriendPlayerId, "friendPlayerId");
        await database.WriteAsync(async (c, tx) =>
        {
            // The store's result decides the answer, so no separate lookup is needed: an id that
            // belongs to nobody is answered as NotFriend too.
            if (!await FriendStore.RemoveAsync(c, tx, call.PlayerId, friend))
            {
                throw new BackendException(BackendErrorCode.NotFriend, "That player is not in the friends list.");
            }
        }, call.Aborted);
        return new EmptyResult();
    }

    /// <summary>
    /// Expects that exactly one name is set, which AddAsync has checked. Each branch leaves null
    /// when nobody matches, and the last line turns that into AccountNotFound.
    /// </summary>
    private static async Task<string> ResolveAsync(DbConnection c, DbTransaction tx, AddFriendRequest r)
    {
        string? id;
        if (r.FriendPlayerId is not null)
        {
            var wanted = Check.PlayerId(r.FriendPlayerId, "friendPlayerId");
            id = await PlayerStore.ExistsAsync(c, wanted, tx) ? wanted : null;
        }
        else if (r.FriendUsername is not null)
        {
            id = (await PlayerStore.FindByUsernameAsync(c, Check.Username(r.FriendUsername, "friendUsername"), tx))?.Id;
        }
        else if (r.FriendEmail is not null)
        {
            id = (await PlayerStore.FindByEmailAsync(c, Check.Email(r.FriendEmail, "friendEmail"), tx))?.Id;
        }
        else
        {
            var found = await PlayerStore.FindByDisplayNameAsync(c, Check.DisplayName(r.FriendTitleDisplayName, "friendTitleDisplayName"), tx);
            // Display names can repeat: two matches are refused rather than guessed between, one
            // gives its id, and none gives null.
            if (found.Count > 1)
            {
                throw new BackendException(BackendErrorCode.AmbiguousDisplayName, "Several players have that display name; use the player id.");
            }

            id = found.FirstOrDefault();
        }

        return id ?? throw new BackendException(BackendErrorCode.AccountNotFound, "There is no such player.");
    }
}
