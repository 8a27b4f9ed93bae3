using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// Two players who look for a match at the same moment both find no room and both make one; neither may wait
/// alone for ever: a phone alone in a public room looks again, and the two meet.
/// </summary>
public sealed class LonelyRoomTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public async Task Two_phones_that_each_made_a_room_at_the_same_moment_still_meet_and_play()
    {
        var a = await server.NewPlayerAsync();
        var b = await server.NewPlayerAsync();
        await using var first = new HeadlessPhone(server.Address, a.PlayerId, a.Ticket, GameMode.Master, 2, false, 1201);
        await using var second = new HeadlessPhone(server.Address, b.PlayerId, b.Ticket, GameMode.Master, 2, false, 1202);
        List<HeadlessPhone> phones = [first, second];
        foreach (var phone in phones)
        {
            phone.Network.LonelyRoomSeconds = 2;
        }

        // Both in a room of their own: each asked for a match before the other's room existed.
        var apart = await Table.RunUntil(phones, () => phones.All(p => p.Rooms.InRoom && p.Rooms.Members.Count == 1), TimeSpan.FromSeconds(10));
        Assert.True(apart, string.Join("\n---\n", phones.Select(p => string.Join('\n', p.Log))));
        Assert.NotEqual(first.Rooms.CurrentRoom!.Name, second.Rooms.CurrentRoom!.Name);

        var met = await Table.RunUntil(phones, () => phones.All(p => p.Game.gameStarted), TimeSpan.FromSeconds(20));
        Assert.True(met, string.Join("\n---\n", phones.Select(p => string.Join('\n', p.Log))));
        Assert.Equal(first.Rooms.CurrentRoom!.Name, second.Rooms.CurrentRoom!.Name);
        Assert.Contains(phones, p => p.Logged("Nobody has come to room"));
    }
}
