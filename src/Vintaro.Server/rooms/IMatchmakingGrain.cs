namespace Vintaro.Server.Rooms;

/// <summary>The open public rooms of one mode, team flag and seat count, oldest first.</summary>
public interface IMatchmakingGrain : IGrainWithStringKey
{
    Task<long[]> OpenRooms();

    Task Add(long room);

    Task Remove(long room);
}
