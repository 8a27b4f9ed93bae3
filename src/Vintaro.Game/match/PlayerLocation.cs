namespace Vintaro.Game.Match;

/// <summary>A seat's screen corner.</summary>
public enum PlayerLocation
{
    DownLeft = 0,
    UpLeft = 1,
    UpRight = 2,
    DownRight = 3,
}
