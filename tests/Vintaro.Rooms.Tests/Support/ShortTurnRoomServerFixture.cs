using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>
/// A server whose rooms take direct calls for three seconds without a turn instead of a minute: long enough that a
/// busy machine still makes its first call in time.
/// </summary>
public sealed class ShortTurnRoomServerFixture : RoomServerFixture
{
    public override RoomSettings Rooms { get; } = new() { CallsPerSecond = 3000, CallBurst = 3000, MaxRefusals = 40, Relays = 2, DirectWithoutTurnSeconds = 3 };
}
