/*
 * Carries statistics between the backend's name and value pairs and the profile's properties, and
 * changes them after matches and prizes. SetStats fills the properties through Apply, and GetStat
 * reads them back when StatisticsToSave builds a save. AddGameResult and AddPrize change the
 * properties first and then call SaveStats, which reads the values when the request is sent.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Game.Match;

namespace Vintaro.Game.Profile;

public sealed partial class PlayerProfile
{
    /// <summary>Applies the backend's statistics in list order; unknown names, "PlayerID" included, are ignored.</summary>
    public void SetStats(IReadOnlyList<StatisticValue>? statistics)
    {
        // A missing list leaves the profile as it is, and so does each statistic the list doesn't
        // mention. If a name occurs twice, the later entry wins.
        if (statistics is null)
        {
            return;
        }

        for (var i = 0; i < statistics.Count; i++)
        {
            var entry = statistics[i];
            // TryParse also accepts numbers, so three tests are needed. An undefined number fails
            // IsDefined; a defined one, such as "0" for a member with that value, fails the
            // comparison because ToString gives the member's name.
            if (!Enum.TryParse<Stats>(entry.StatisticName, ignoreCase: false, out var stat)
                || !Enum.IsDefined(stat)
                || entry.StatisticName != stat.ToString())
            {
                continue;
            }

            Apply(stat, entry.Value);
        }
    }

    /// <summary>The value a statistic name holds in this profile; "PlayerID" has none.</summary>
    public int? GetStat(Stats stat) => stat switch
    {
        Stats.Level => Level,
        Stats.Signature => Signature,
        Stats.TotalEarning => TotalEarning,
        Stats.CurrentGold => CurrentGold,
        Stats.League => League,
        Stats.GamesWon => GamesWon,
        Stats.WinRate => WinRate,
        Stats.Player_2_Wins => Player_2_Wins,
        Stats.Player_4_Wins => Player_4_Wins,
        Stats.TeamWins => TeamWins,
        Stats.WinStreak => WinStreak,
        Stats.TitanBadge => TitanBadge,
        Stats.LocalPictureID => LocalPictureID,
        Stats.TotalGamesCount => TotalGamesCount,
        Stats.CurrentWinStreak => CurrentWinStreak,
        Stats.Jewelery => Jewelery,
        Stats.XP_Booster => XP_Booster,
        Stats.LeagueGold => LeagueGold,
        _ => null,
    };

    /// <summary>Records the end of an online match for the local player and saves the statistics.</summary>
    public void AddGameResult(bool win, GameMode gameMode, bool teamMode, int playerCount, int prize)
    {
        _ = gameMode;
        // Both balances change before the result is looked at, so a negative prize lowers them.
        // With a prize of 100, a win also adds 100 to TotalEarning; a loss leaves TotalEarning
        // alone.
        CurrentGold += prize;
        LeagueGold += prize;
        if (win)
        {
            TotalEarning += prize;
            TotalGamesCount += 1;
            GamesWon += 1;
            // Each win counts in at most one category, and team mode is tested first: a team win
            // with four players raises TeamWins, not Player_4_Wins. A win with three players
            // outside team mode raises none of them.
            if (teamMode)
            {
                TeamWins += 1;
            }
            else if (playerCount == 4)
            {
                Player_4_Wins += 1;
            }
            else if (playerCount == 2)
            {
                Player_2_Wins += 1;
            }

            WinRate = TotalGamesCount == 0 ? 0 : GamesWon / TotalGamesCount;
            CurrentWinStreak += 1;
            // WinStreak holds the best run. With a run and a best of 3, this win makes the run 4
            // and the best 4; with a best of 7 it stays 7.
            if (CurrentWinStreak > WinStreak)
            {
                WinStreak += 1;
            }
        }
        else
        {
            TotalGamesCount += 1;
            // Only the running streak ends; the best one is kept.
            CurrentWinStreak = 0;
        }

        SaveStats();
    }

    /// <summary>Credits a chest or lucky-dice prize; it does not count for the league. A failed save is retried once.</summary>
    public void AddPrize(int prizeAmount)
    {
        CurrentGold += prizeAmount;
        TotalEarning += prizeAmount;
        // The retry passes no error handler, so a second failure ends the attempts. It sends the
        // values current at that time, so the prize isn't credited twice.
        SaveStats(null, _ => SaveStats());
    }

    /// <summary>
    /// Overwrites the property rather than adding to it. The cases must match those of GetStat: a
    /// statistic missing here is dropped on loading, and one missing there is saved as 0 if
    /// SaveOrder names it.
    /// </summary>
    private void Apply(Stats stat, int value)
    {
        switch (stat)
        {
            case Stats.Level: Level = value; break;
            case Stats.Signature: Signature = value; break;
            case Stats.TotalEarning: TotalEarning = value; break;
            case Stats.CurrentGold: CurrentGold = value; break;
            case Stats.League: League = value; break;
            case Stats.GamesWon: GamesWon = value; break;
            case Stats.WinRate: WinRate = value; break;
            case Stats.Player_2_Wins: Player_2_Wins = value; break;
            case Stats.Player_4_Wins: Player_4_Wins = value; break;
            case Stats.TeamWins: TeamWins = value; break;
            case Stats.WinStreak: WinStreak = value; break;
            case Stats.TitanBadge: TitanBadge = value; break;
            case Stats.LocalPictureID: LocalPictureID = value; break;
            case Stats.TotalGamesCount: TotalGamesCount = value; break;
            case Stats.CurrentWinStreak: CurrentWinStreak = value; break;
            case Stats.Jewelery: Jewelery = value; break;
            case Stats.XP_Booster: XP_Booster = value; break;
            case Stats.LeagueGold: LeagueGold = value; break;
            default: break;
        }
    }
}
