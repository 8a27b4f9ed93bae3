using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>
/// User-data records a feature of the server keeps: the server functions write them, and a player may only take
/// from them what the game takes. Received lucky dice are rolled one by one, so the player may write back fewer
/// of the dice it has, never more or others; the sent list is cleared by the player on a new day (UTC), never
/// written.
/// </summary>
internal static class ServerKeptKeys
{
    public static bool IsKept(string key) => key is UserDataKeys.RecievedLuckyDice or UserDataKeys.SentLuckyDice;

    /// <summary>Refuses a player's change of a kept record that the game would not make.</summary>
    /// <param name="stored">The record as stored, or null when there is none.</param>
    public static void CheckSet(string key, string value, UserDataRow? stored)
    {
        if (key == UserDataKeys.RecievedLuckyDice && IsFewerOf(value, stored?.Value ?? ""))
        {
            return;
        }

        throw BackendException.Field(BackendErrorCode.NotAllowed, $"data.{key}", key == UserDataKeys.RecievedLuckyDice
            ? "Received lucky dice are written by the server; a player only takes dice it has."
            : "The sent lucky dice are written by the server; a player only clears them on a new day.");
    }

    public static void CheckRemove(string key, UserDataRow? stored, DateTimeOffset now)
    {
        if (key == UserDataKeys.SentLuckyDice && stored is not null
            && DateTimeOffset.FromUnixTimeMilliseconds(stored.UpdatedAt).UtcDateTime.Date >= now.UtcDateTime.Date)
        {
            throw BackendException.Field(
                BackendErrorCode.NotAllowed, "keysToRemove", "The sent lucky dice are cleared on a new day (UTC), not on the day they were sent.");
        }
    }

    /// <summary>Whether <paramref name="value"/> is a list of ids each followed by "|", all of them among the stored ones.</summary>
    private static bool IsFewerOf(string value, string stored)
    {
        if (value.Length > 0 && !value.EndsWith('|'))
        {
            return false;
        }

        var left = stored.Split('|', StringSplitOptions.RemoveEmptyEntries).GroupBy(id => id, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        foreach (var id in value.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!left.TryGetValue(id, out var n) || n == 0)
            {
                return false;
            }

            left[id] = n - 1;
        }

        return true;
    }
}
