namespace Tessel.Save;

/// <summary>The local preference keys; a member's name is its stored key, and screens name keys by these numbers.</summary>
public enum Prefs
{
    Language = 0,
    IsLoggedInToFacebook = 1,
    HasGuestAccount = 2,
    HasFacebookAccount = 3,
    FacebookAccessToken = 4,
    PlayFab_ID = 5,
    RewardedVideoCount = 6,
    LastRewardedVideoDate = 7,
    LuckyDiceDay = 8,
    LuckyDiceResults = 9,
    TreasureCount = 10,
    LastTreasureDate = 11,
    Sound = 12,
    Vibration = 13,
    WinnerNotification = 14,
    GameChat = 15,
}
