namespace Vintaro.Server.Rooms;

/// <summary>One room, keyed by its number. Targets and refusals travel as their numbers.</summary>
public interface IRoomGrain : IGrainWithIntegerKey
{
    Task<RoomAnswer> Create(RoomOptions options, RoomMemberEntry member);

    /// <summary>With a query (a random join) the room must still fit it.</summary>
    Task<RoomAnswer> Join(RoomMemberEntry member, RoomQuery? query);

    Task Leave(int actor);

    Task<byte> Call(int actor, int channel, string method, byte target, byte[] args);

    Task<byte> Transfer(int actor, int channel, int newOwner);

    Task<byte> SetProperty(int actor, int target, string key, byte[] value);

    /// <summary>Whether the two accounts were members, and the last chat lines, for a report.</summary>
    Task<RoomReportContext> ReportContext(string reporterId, string reportedId);
}
