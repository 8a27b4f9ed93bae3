using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A server that gives a silent client two seconds instead of thirty, so that a test can wait for the cut.</summary>
public sealed class QuickTimeoutRoomServerFixture : RoomServerFixture
{
    public override RoomSettings Rooms { get; } = new() { CallsPerSecond = 3000, CallBurst = 3000, MaxRefusals = 40, Relays = 2, ClientTimeoutSeconds = 2 };
}
