using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A server whose rooms take direct calls for one second without a turn instead of a minute.</summary>
public sealed class ShortTurnRoomServerFixture : RoomServerFixture
{
    public override RoomSettings Rooms { get; } = new() { CallsPerSecond = 3000, CallBurst = 3000, MaxRefusals = 40, Relays = 2, DirectWithoutTurnSeconds = 1 };
}
