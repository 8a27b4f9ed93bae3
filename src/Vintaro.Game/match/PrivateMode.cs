/*
 * Tells a private-room launch whether to create a room or join one.
 */
namespace Vintaro.Game.Match;

public enum PrivateMode
{
    Create = 0,
    Join = 1,
}
