using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A server that lets a client fall only a few messages behind, so that a hung client is over it soon.</summary>
public sealed class SmallQueueRoomServerFixture : RoomServerFixture
{
    public override RoomSettings Rooms { get; } = new() { CallsPerSecond = 3000, CallBurst = 3000, MaxRefusals = 40, Relays = 2, OutboundQueueLimit = 16 };
}
