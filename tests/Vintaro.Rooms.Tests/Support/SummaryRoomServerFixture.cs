using Vintaro.Server;
using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A server with a phone's call rate that sums up its repeated events every two seconds.</summary>
public sealed class SummaryRoomServerFixture : RoomServerFixture
{
    public const int SummarySeconds = 2;

    public override RoomSettings Rooms { get; } = new() { CallsPerSecond = 300, CallBurst = 300, MaxRefusals = 40, Relays = 2 };

    protected override Task<bool> ConfigureAsync(ServerSettings settings)
    {
        settings.Log.SummarySeconds = SummarySeconds;
        return Task.FromResult(true);
    }
}
