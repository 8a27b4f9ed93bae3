namespace Vintaro.Contracts.Backend;

/// <summary>The eighteen statistics a player profile keeps on the backend ("PlayerID" is a name but not a statistic).</summary>
public static class StatisticNames
{
    public const string LeagueGold = "LeagueGold";
    public const string CurrentGold = "CurrentGold";
    public const string LocalPictureID = "LocalPictureID";

    /// <summary>In the order a full profile save sends them.</summary>
    public static IReadOnlyList<string> SaveOrder { get; } =
    [
        "CurrentGold", "CurrentWinStreak", "GamesWon", "Jewelery", "League", "LeagueGold", "Level", "LocalPictureID",
        "Player_2_Wins", "Player_4_Wins", "Signature", "TeamWins", "TitanBadge", "TotalEarning", "TotalGamesCount",
        "WinRate", "WinStreak", "XP_Booster",
    ];

    private static readonly HashSet<string> Known = new(SaveOrder, StringComparer.Ordinal);

    /// <summary>Names are compared character for character: "currentgold" is not a statistic.</summary>
    public static bool IsKnown(string? name) => name is not null && Known.Contains(name);
}
