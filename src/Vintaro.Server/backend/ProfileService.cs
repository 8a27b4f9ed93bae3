/*
 * Builds player profiles holding only the fields a caller asked for, and lets players change their
 * own display name and avatar. GetAsync treats one player as a page of one and goes through
 * BuildAsync, which loads the players and, if wanted, their statistics for all ids together and
 * joins them in memory. Ordered then arranges each player's statistics by
 * StatisticNames.SaveOrder.
 */
using System.Data.Common;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>Player profiles with the parts a caller asked for, for one player or a page of them.</summary>
internal sealed class ProfileService(Database database)
{
    public async Task<PlayerProfileModel> GetAsync(string playerId, ProfileFields fields, CancellationToken ct)
    {
        var profiles = await database.ReadAsync(c => BuildAsync(c, [playerId], fields), ct);
        return profiles.TryGetValue(playerId, out var p)
            ? p
            : throw BackendException.Field(BackendErrorCode.AccountNotFound, "playerId", "There is no player with that id.");
    }

    public async Task<UpdateDisplayNameResult> UpdateDisplayNameAsync(CallContext call, UpdateDisplayNameRequest r)
    {
        // Only a name of up to 25 characters is completed; a missing or longer one reaches the
        // check exactly as sent.
        var name = Check.DisplayName(r.DisplayName is { Length: <= 25 } sent ? DisplayNames.Complete(sent) : r.DisplayName);
        await database.WriteAsync((c, tx) => PlayerStore.SetDisplayNameAsync(c, tx, call.PlayerId, name), call.Aborted);
        return new UpdateDisplayNameResult { DisplayName = name };
    }

    public async Task<EmptyResult> UpdateAvatarUrlAsync(CallContext call, UpdateAvatarUrlRequest r)
    {
        var url = Check.Url(r.AvatarUrl, "avatarUrl");
        await database.WriteAsync((c, tx) => PlayerStore.SetAvatarAsync(c, tx, call.PlayerId, url), call.Aborted);
        return new EmptyResult();
    }

    /// <summary>
    /// Works on the caller's connection. An id without a player row is absent from the result, so
    /// look ids up with TryGetValue, and take the order of a page from its own ids, not from the
    /// dictionary.
    /// </summary>
    public static async Task<Dictionary<string, PlayerProfileModel>> BuildAsync(
        DbConnection c, IReadOnlyCollection<string> ids, ProfileFields fields)
    {
        var players = await PlayerStore.GetManyAsync(c, ids);
        // A lookup gives an empty sequence for a player without statistics, so that player gets an
        // empty list, while null means statistics were not asked for.
        var statistics = fields.ShowStatistics
            ? (await StatisticStore.CurrentForAsync(c, ids)).ToLookup(s => s.PlayerId, StringComparer.Ordinal)
            : null;
        var result = new Dictionary<string, PlayerProfileModel>(StringComparer.Ordinal);
        foreach (var (id, row) in players)
        {
            result[id] = new PlayerProfileModel
            {
                PlayerId = id,
                DisplayName = fields.ShowDisplayName ? row.DisplayName : null,
                AvatarUrl = fields.ShowAvatarUrl ? row.AvatarUrl : null,
                Locations = fields.ShowLocations
                    ? row.CountryCode is { } country ? [new LocationModel { CountryCode = country }] : []
                    : null,
                Statistics = statistics is null ? null : Ordered(statistics[id]),
            };
        }

        return result;
    }

    public static List<StatisticValue> Ordered(IEnumerable<StatisticRow> rows) =>
    [
        .. rows.OrderBy(r => Order(r.Name))
            .Select(r => new StatisticValue { StatisticName = r.Name, Value = r.Value, Version = r.Version }),
    ];

    /// <summary>
    /// The third name in SaveOrder sorts as 2; a name not listed there sorts last, and because
    /// OrderBy is stable, several such names keep the order they came in.
    /// </summary>
    private static int Order(string name)
    {
        var i = IndexIn(name);
        return i < 0 ? int.MaxValue : i;
    }

    private static int IndexIn(string name)
    {
        for (var i = 0; i < StatisticNames.SaveOrder.Count; i++)
        {
            if (StatisticNames.SaveOrder[i] == name)
            {
                return i;
            }
        }

        return -1;
    }
}
