using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>The caller's blocked players: kept with the account, so a block holds in every match and on every device, until undone.</summary>
internal sealed class BlockService(Database database, ServerSettings settings)
{
    public async Task<BlockedPlayersResult> ListAsync(CallContext call, EmptyRequest r) =>
        new() { BlockedPlayerIds = await database.ReadAsync(c => BlockStore.ListAsync(c, call.PlayerId), call.Aborted) };

    /// <summary>Blocking a player blocked already changes nothing.</summary>
    public async Task<EmptyResult> AddAsync(CallContext call, BlockPlayerRequest r)
    {
        var blocked = Check.PlayerId(r.BlockedPlayerId, "blockedPlayerId");
        if (blocked == call.PlayerId)
        {
            throw new BackendException(BackendErrorCode.InvalidParameter, "A player cannot block themselves.");
        }

        await database.WriteAsync(async (c, tx) =>
        {
            if (!await PlayerStore.ExistsAsync(c, blocked, tx))
            {
                throw new BackendException(BackendErrorCode.AccountNotFound, "There is no such player.");
            }

            if (await BlockStore.CountAsync(c, tx, call.PlayerId) >= settings.Backend.MaxBlockedPlayers)
            {
                throw new BackendException(BackendErrorCode.LimitExceeded, $"At most {settings.Backend.MaxBlockedPlayers} players can be blocked.");
            }

            await BlockStore.AddAsync(c, tx, call.PlayerId, blocked, call.Now.ToUnixTimeMilliseconds());
        }, call.Aborted);
        return new EmptyResult();
    }

    /// <summary>Undoes a block; undoing one that is not there changes nothing.</summary>
    public async Task<EmptyResult> RemoveAsync(CallContext call, BlockPlayerRequest r)
    {
        var blocked = Check.PlayerId(r.BlockedPlayerId, "blockedPlayerId");
        await database.WriteAsync((c, tx) => BlockStore.RemoveAsync(c, tx, call.PlayerId, blocked), call.Aborted);
        return new EmptyResult();
    }
}
