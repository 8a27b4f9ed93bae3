namespace Vintaro.Game.Match;

/// <summary>The state of a seat.</summary>
public enum PlayerState
{
    Waiting = 0,
    RollingDice = 1,
    Moving = 2,
    Win = 3,
    Exit = 4,
    Not_Joined = 5,
}
