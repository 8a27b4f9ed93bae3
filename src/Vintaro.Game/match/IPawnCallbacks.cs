/*
 * Declares pawn-level events for moves, kills, pairs, finishing and clicks; finished dice rolls
 * arrive as a list.
 */
namespace Vintaro.Game.Match;

public interface IPawnCallbacks
{
    void OnThisPawnFinishsAMove(int moveSteps);

    void OnKillingEnemy(Pawn killedPawn);

    void OnBeingKilled(Pawn killerPawn);

    void OnPair(Pawn otherPawn);

    void OnPairRemoved();

    void OnReachFinish();

    void OnClicked();

    void OnDiceRollingFinished(IReadOnlyList<int> diceResults);
}
