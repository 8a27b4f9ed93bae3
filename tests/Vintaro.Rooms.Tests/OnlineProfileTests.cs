using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>Every phone asks the backend for every seat's profile when the match starts, and shows it on the seat.</summary>
public sealed class OnlineProfileTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Theory]
    [InlineData(2, 41)]
    [InlineData(4, 42)]
    public async Task Every_phone_shows_each_seat_with_its_players_name_country_and_jewels(int seats, int seed)
    {
        var panels = new Dictionary<(HeadlessPhone, int), JewelPanel>();
        var phones = await SignedInTable.Seat(server, GameMode.Classic, seats, false, seed, prepare: phone =>
        {
            for (var s = 0; s < 4; s++)
            {
                var panel = new JewelPanel();
                panels[(phone, s)] = panel;
                phone.Game.players[s].player_UI = panel;
            }
        });
        try
        {
            bool Imported(HeadlessPhone p) => p.Game.gameStarted
                && p.Game.players.Where(s => s.state != PlayerState.Not_Joined).All(s => s.ProfileImported);
            var done = await Table.RunUntil(phones, () => phones.All(Imported), TimeSpan.FromSeconds(20));
            Assert.True(done, string.Join("\n---\n", phones.Select(p => string.Join('\n', p.Log.TakeLast(20)))));

            // The own seat bears the player's name from the start, before any answer has come.
            Assert.All(phones, p => Assert.Equal(p.Profile.Name, p.Game.LocalPlayer!.PlayerName));
            foreach (var phone in phones)
            {
                var playing = phone.Game.players.Where(s => s.state != PlayerState.Not_Joined).ToList();
                Assert.Equal(seats, playing.Count);
                foreach (var seat in playing)
                {
                    var owner = phones.Single(p => p.PlayerId == seat.photonPlayer!.UserId);
                    Assert.False(string.IsNullOrEmpty(owner.Profile.Name));
                    Assert.Equal(owner.Profile.Name, seat.PlayerProfile.Name);
                    Assert.Equal(owner.Profile.Name, seat.PlayerName);
                    Assert.Equal(owner.PlayerId, seat.PlayerProfile.PlayFabID);
                    Assert.Equal(SignedInTable.Countries[phones.IndexOf(owner)], seat.PlayerProfile.CountryCode);
                    Assert.Equal(HeadlessPhone.StartingJewels, seat.PlayerProfile.Jewelery);
                    Assert.Equal(HeadlessPhone.StartingJewels, panels[(phone, Array.IndexOf(phone.Game.players, seat))].Shown.LastOrDefault(-1));
                    Assert.Equal(1, seat.ImportAttempts);
                }

                // The local seat's profile is a copy: the phone's own profile is another object.
                Assert.NotSame(phone.Profile, phone.Game.LocalPlayer!.PlayerProfile);
                Assert.Equal(phone.Profile.Name, phone.Game.LocalPlayer.PlayerProfile.Name);
            }
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    private sealed class JewelPanel : ISeatPanel
    {
        public List<int> Shown { get; } = [];

        public void SetPlayerLocation(PlayerLocation location)
        {
        }

        public void ShowRedoRoll(bool shown)
        {
        }

        public void SetRedoRollEnabled(bool enabled)
        {
        }

        public void ShowJewels(int jewels) => Shown.Add(jewels);
    }
}
