/*
 * Declares seat-level events for turns, rolls, kills, finishes and time-outs; each roll arrives
 * singly.
 */
namespace Vintaro.Game.Match;

public interface IPlayerCallbacks
{
    void OnTurnStarts();

    void OnTurnEnds();

    void OnDiceRolled(int diceNumber);

    void OnKillingEnemy();

    void OnPawnReachesFinish();

    void OnMoveTimeOut();

    void OnDiceRollTimeOut();

    void OnMoveEnds(int moveSteps);
}
