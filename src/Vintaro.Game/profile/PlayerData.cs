namespace Vintaro.Game.Profile;

/// <summary>The player's own backend records; a member's name is its stored key.</summary>
public enum PlayerData
{
    /// <summary>Who sent this player lucky dice that are still waiting.</summary>
    RecievedLuckyDice = 0,

    /// <summary>Who this player sent a lucky die to today.</summary>
    SentLuckyDice = 1,

    /// <summary>The phone number as typed, "0000" when none was given.</summary>
    PhoneNumber = 2,
}
