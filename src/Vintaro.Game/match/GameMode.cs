/*
 * Selects the match mode, which GameStatics holds, starting at Classic.
 */
namespace Vintaro.Game.Match;

public enum GameMode
{
    Classic = 0,
    Master = 1,
    Quick = 2,
}
