namespace Vintaro.Game.Profile;

/// <summary>The backend's statistic names: each member's name is the statistic's name, character for character.</summary>
public enum Stats
{
    Level = 0,
    Signature = 1,
    TotalEarning = 2,
    CurrentGold = 3,
    PlayerID = 4,
    League = 5,
    GamesWon = 6,
    WinRate = 7,
    Player_2_Wins = 8,
    Player_4_Wins = 9,
    TeamWins = 10,
    WinStreak = 11,
    TitanBadge = 12,
    LocalPictureID = 13,
    TotalGamesCount = 14,
    CurrentWinStreak = 15,
    Jewelery = 16,
    XP_Booster = 17,
    LeagueGold = 18,
}
