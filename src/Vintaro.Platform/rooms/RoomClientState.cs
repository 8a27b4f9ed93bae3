/*
 * Names the stages of the room client's connection; offline mode counts as Joined.
 */
namespace Vintaro.Platform.Rooms;

public enum RoomClientState
{
    Disconnected = 0,
    Connecting = 1,
    ConnectedToMaster = 2,
    Joined = 3,
}
