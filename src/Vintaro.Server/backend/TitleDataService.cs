/*
 * Reads and writes values shared by the whole game, checking keys and values before they reach the
 * store. SetAsync takes no caller and checks no rights, so whoever calls it must decide who may
 * write.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>Values for the whole game. Every player reads them; only an operator (or the league) writes.</summary>
internal sealed class TitleDataService(Database database)
{
    public async Task<TitleDataResult> GetAsync(CallContext call, GetTitleDataRequest r)
    {
        var keys = r.Keys ?? [];
        for (var i = 0; i < keys.Count; i++)
        {
            Check.DataKey(keys[i], $"keys[{i}]");
        }

        return new TitleDataResult { Data = await database.ReadAsync(c => TitleDataStore.GetAsync(c, keys), call.Aborted) };
    }

    /// <summary>
    /// The checks are arguments of the store call, so a bad key or value throws before anything is
    /// written.
    /// </summary>
    public Task SetAsync(string key, string value, DateTimeOffset now, CancellationToken ct) =>
        database.WriteAsync((c, tx) => TitleDataStore.SetAsync(
            c, tx, Check.DataKey(key, "key"), Check.DataValue(value, "value"), now.ToUnixTimeMilliseconds()), ct);
}
