namespace Vintaro.Game.Match;

public sealed partial class GameManager
{
    /// <summary>
    /// Some seat's dice are rolling or one of its pawns is walking: the match is on its way from one state to the
    /// next, and only gets there when the roll or the walk ends. A call sent from another phone was sent from a
    /// state at rest, so it is only judged here once this phone is at rest too.
    /// </summary>
    public bool InMotion
    {
        get
        {
            foreach (var seat in players)
            {
                if (seat is not null && (seat.movingPawn is not null || seat.diceAnimController is { animatioFinished: false }))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
