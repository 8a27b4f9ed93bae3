/*
 * Declares the match-level events, from start to end, which GameManager implements.
 */
namespace Vintaro.Game.Match;

public interface IGameManagerCallbacks
{
    void OnGameStart();

    void OnGameEnd();

    void OnTurnEnd(Player finishedPlayer);

    void OnAllPlayersFinishTurn();

    void OnPlayerExit(Player exitPlayer);

    void OnPlayerWin(Player winnerPlayer);
}
