using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A server in this test process that joins a room cluster over Redis.</summary>
public sealed class ClusterMemberServer(RoomSettings rooms) : RoomServerFixture
{
    public override RoomSettings Rooms { get; } = rooms;
}
