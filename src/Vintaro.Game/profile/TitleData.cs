namespace Vintaro.Game.Profile;

/// <summary>The game-wide backend records the game reads; a member's name is its stored key.</summary>
public enum TitleData
{
    /// <summary>The backend id of the last league's winner.</summary>
    Leauge_Winner = 0,
}
