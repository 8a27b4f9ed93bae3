using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A server whose door is narrow, so that a test reaches each of its limits with a few connections.</summary>
public sealed class GatedRoomServerFixture : RoomServerFixture
{
    public override RoomSettings Rooms { get; } = new()
    {
        CallsPerSecond = 3000,
        CallBurst = 3000,
        Relays = 2,
        RoomRequestsPerSecond = 2,
        RoomRequestBurst = 5,
        FailedJoinsPerMinute = 6,
        FailedJoinBurst = 5,
        AddressFailedJoinsPerMinute = 6,
        AddressFailedJoinBurst = 8,
        MaxConnectionsPerAccount = 3,
        MaxConnectionsPerAddress = 6,
        MessageSeconds = 2,
        UnfinishedBytesPerAddress = 100_000,
    };
}
