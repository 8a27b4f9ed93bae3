using Vintaro.Game.Online;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>Steps several phones together, a little real time between frames so that the network keeps up.</summary>
public static class Table
{
    public static async Task<bool> RunUntil(IReadOnlyList<HeadlessPhone> phones, Func<bool> done, TimeSpan timeout, int frameMs = 2)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            foreach (var phone in phones)
            {
                phone.Step();
            }

            if (done())
            {
                return true;
            }

            await Task.Delay(frameMs);
        }

        return false;
    }

    /// <summary>
    /// Runs each phone at its own pace by the real clock, as windows at unequal frame rates do, until the condition
    /// holds; false when the time runs out first.
    /// </summary>
    public static async Task<bool> RunPaced(IReadOnlyList<HeadlessPhone> phones, Func<bool> done, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var ran = false;
            foreach (var phone in phones)
            {
                ran |= phone.StepIfDue();
            }

            if (ran && done())
            {
                return true;
            }

            await Task.Delay(1);
        }

        return false;
    }

    /// <summary>Joins phones one after another, as players arriving do, each waiting until it is in its room.</summary>
    public static async Task<List<HeadlessPhone>> Seat(RoomServerFixture server, int count, Func<string, string, int, HeadlessPhone> make)
    {
        var phones = new List<HeadlessPhone>();
        for (var i = 0; i < count; i++)
        {
            var (id, ticket) = await server.NewPlayerAsync();
            var phone = make(id, ticket, i);
            phones.Add(phone);
            var joined = await RunUntil(phones, () => phone.Rooms.InRoom, TimeSpan.FromSeconds(10));
            Assert.True(joined, $"phone {i} did not reach a room:\n{string.Join('\n', phone.Log)}");
        }

        return phones;
    }
}
