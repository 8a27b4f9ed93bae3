/*
 * Signs phones in and seats them one at a time, stepping those already seated while the next one
 * joins. Seat hands the phones to the caller, who passes them to Leave when done; if seating
 * fails, it disposes them itself.
 */
using Vintaro.Game.Match;
using Vintaro.Game.Online;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>Phones with their own backend accounts, joined one after another as players arriving do.</summary>
public static class SignedInTable
{
    /// <summary>
    /// Indexed by seat, so Seat can take at most four phones.
    /// </summary>
    public static readonly string[] Countries = ["SA", "EG", "AE", "MA"];

    public static async Task<List<HeadlessPhone>> Seat(
        RoomServerFixture server, GameMode mode, int seats, bool teams, int seed, int betIndex = 0, Action<HeadlessPhone>? prepare = null,
        PhonePace? pace = null, Func<int, string>? customIds = null)
    {
        var phones = new List<HeadlessPhone>();
        try
        {
            for (var i = 0; i < seats; i++)
            {
                // Gives each phone its own seed: seed 7 with four seats yields 70 to 73, clear of
                // seed 8's 80 to 83.
                var phone = await HeadlessPhone.SignInAsync(
                    server.Address, customIds?.Invoke(i) ?? "phone-" + Guid.NewGuid().ToString("N"), mode, seats, teams, seed * 10 + i, Countries[i], betIndex,
                    pace: pace);
                // Runs after sign-in but before the loop below first steps the phone.
                prepare?.Invoke(phone);
                phones.Add(phone);
                var joined = await Table.RunUntil(phones, () => phone.Rooms.InRoom, TimeSpan.FromSeconds(10));
                Assert.True(joined, $"phone {i} did not reach a room:\n{string.Join('\n', phone.Log)}");
            }
        }
        catch
        {
            // The caller never receives the list when this throws, so the phones must be released
            // here.
            await Leave(phones);
            throw;
        }

        return phones;
    }

    public static async Task Leave(IEnumerable<HeadlessPhone> phones)
    {
        foreach (var phone in phones)
        {
            await phone.DisposeAsync();
        }
    }
}
