using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A server with a call rate near a phone's, so that a flood is over it at once.</summary>
public sealed class StrictRoomServerFixture : RoomServerFixture
{
    public override RoomSettings Rooms { get; } = new() { CallsPerSecond = 300, CallBurst = 300, MaxRefusals = 40, Relays = 2 };
}
