using Vintaro.Server;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A server whose tickets live a few seconds, so that a test sees one expire (long enough for a loaded machine to join a room first).</summary>
public sealed class ShortTicketRoomServerFixture : SessionRoomServerFixture
{
    public static readonly TimeSpan TicketLifetime = TimeSpan.FromSeconds(8);

    protected override Task<bool> ConfigureAsync(ServerSettings settings)
    {
        settings.Backend.TicketLifetime = TicketLifetime;
        return Task.FromResult(true);
    }
}
