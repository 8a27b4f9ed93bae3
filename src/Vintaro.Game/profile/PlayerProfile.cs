using Vintaro.Engine.Rendering;

namespace Vintaro.Game.Profile;

/// <summary>
/// A player as the game shows it. Every setter raises <see cref="OnPlayerStatsUpdated"/>, also for an unchanged
/// value; setting <see cref="XP_Booster"/> applies the level rule.
/// </summary>
public sealed partial class PlayerProfile
{
    private string _name = "";
    private string _email = "";
    private string _pictureUrl = "";
    private Texture? _picture;
    private int _jewelery;
    private int _xpBooster;
    private string? _countryCode;
    private PlayerType _playerType = PlayerType.Offline;
    private string _playFabId = "";
    private string _facebookId = "";
    private int _level = 1;
    private int _signature;
    private int _totalEarning;
    private int _currentGold;
    private int _league;
    private int _gamesWon;
    private int _winRate;
    private int _player2Wins;
    private int _player4Wins;
    private int _teamWins;
    private int _winStreak;
    private int _titanBadge;
    private int _localPictureId;
    private int _totalGamesCount;
    private int _currentWinStreak;
    private int _leagueGold;

    public event Action? OnPlayerStatsUpdated;

    public string Name { get => _name; set => Set(ref _name, value ?? ""); }

    public string Email { get => _email; set => Set(ref _email, value ?? ""); }

    public string PictureUrl { get => _pictureUrl; set => Set(ref _pictureUrl, value ?? ""); }

    public Texture? Picture { get => _picture; set => Set(ref _picture, value); }

    public int Jewelery { get => _jewelery; set => Set(ref _jewelery, value); }

    /// <summary>Experience toward the next level; whole levels' worth is turned into levels as it is set.</summary>
    public int XP_Booster
    {
        get => _xpBooster;
        set
        {
            _xpBooster = value;
            var threshold = ExperienceToLeave(_level);
            while (_xpBooster >= threshold)
            {
                _xpBooster -= threshold;
                _level++;
                Raise();
                threshold = ExperienceToLeave(_level);
            }

            Raise();
        }
    }

    /// <summary>Two-letter country code of the backend, empty when it gives none.</summary>
    public string? CountryCode { get => _countryCode; set => Set(ref _countryCode, value); }

    public PlayerType PlayerType { get => _playerType; set => Set(ref _playerType, value); }

    public string PlayFabID { get => _playFabId; set => Set(ref _playFabId, value ?? ""); }

    public string FacebookID { get => _facebookId; set => Set(ref _facebookId, value ?? ""); }

    public int Level { get => _level; set => Set(ref _level, value); }

    public int Signature { get => _signature; set => Set(ref _signature, value); }

    public int TotalEarning { get => _totalEarning; set => Set(ref _totalEarning, value); }

    public int CurrentGold { get => _currentGold; set => Set(ref _currentGold, value); }

    public int League { get => _league; set => Set(ref _league, value); }

    public int GamesWon { get => _gamesWon; set => Set(ref _gamesWon, value); }

    public int WinRate { get => _winRate; set => Set(ref _winRate, value); }

    public int Player_2_Wins { get => _player2Wins; set => Set(ref _player2Wins, value); }

    public int Player_4_Wins { get => _player4Wins; set => Set(ref _player4Wins, value); }

    public int TeamWins { get => _teamWins; set => Set(ref _teamWins, value); }

    public int WinStreak { get => _winStreak; set => Set(ref _winStreak, value); }

    public int TitanBadge { get => _titanBadge; set => Set(ref _titanBadge, value); }

    /// <summary>−1: the player's own picture from <see cref="PictureUrl"/>; 0 or more: a built-in picture.</summary>
    public int LocalPictureID { get => _localPictureId; set => Set(ref _localPictureId, value); }

    public int TotalGamesCount { get => _totalGamesCount; set => Set(ref _totalGamesCount, value); }

    public int CurrentWinStreak { get => _currentWinStreak; set => Set(ref _currentWinStreak, value); }

    public int LeagueGold { get => _leagueGold; set => Set(ref _leagueGold, value); }

    public List<PlayerProfile> Friends { get; } = [];

    /// <summary>Where <see cref="SaveStats"/> sends the statistics; none offline.</summary>
    public IStatsSaver? StatsSaver { get; set; }

    /// <summary>
    /// Experience needed to leave a level: 15 × ⌊1.5^level⌋ with the power in single precision. A level below 1
    /// (a damaged record) costs as much as level 1, so that promotion cannot run away; huge levels saturate.
    /// </summary>
    public static int ExperienceToLeave(int level)
    {
        var power = MathF.Floor(MathF.Pow(1.5f, Math.Max(1, level)));
        return power >= int.MaxValue / 15 ? int.MaxValue : 15 * (int)power;
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        Raise();
    }

    private void Raise() => OnPlayerStatsUpdated?.Invoke();
}
