namespace Vintaro.Game.Profile;

/// <summary>How the local player signed in.</summary>
public enum PlayerType
{
    Offline = 0,
    Guest = 1,
    Facebook = 2,
}
