using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A server whose rooms look for tickets ended elsewhere every second, so that a test sees a session end.</summary>
public class SessionRoomServerFixture : RoomServerFixture
{
    public override RoomSettings Rooms { get; } = new() { CallsPerSecond = 3000, CallBurst = 3000, Relays = 2, SessionCheckSeconds = 1 };
}
