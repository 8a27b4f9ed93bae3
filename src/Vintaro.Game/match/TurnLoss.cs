namespace Vintaro.Game.Match;

/// <summary>Why a seat's turn passed without the seat moving a pawn.</summary>
public enum TurnLoss
{
    /// <summary>The throws left no pawn a legal move.</summary>
    NoLegalMove = 0,

    /// <summary>The third six in a row forfeits the turn and its throws.</summary>
    ThirdSix = 1,
}
