namespace Vintaro.Game.Match;

public enum PawnState
{
    /// <summary>In the yard.</summary>
    Home = 0,

    /// <summary>On the ring or the home path.</summary>
    Board = 1,
    Finish = 2,
}
