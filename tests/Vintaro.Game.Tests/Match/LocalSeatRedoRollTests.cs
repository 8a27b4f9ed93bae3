/*
 * Checks how a redo roll is charged when the seat belongs to this phone. Two profiles are
 * involved: the copy held by the seat, which decides whether the roll can be paid and feeds the
 * panel, and the player's own profile in the bundle, which is the one saved. Both lose one jewel.
 * The helper seats the player first, so one save, that of the stake, exists before a test begins.
 */
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Platform.Rooms;
using Xunit;

namespace Vintaro.Game.Tests.Match;

/// <summary>The redo roll of the phone's own seat in an online match: the seat's copy and the player's own profile.</summary>
public sealed class LocalSeatRedoRollTests
{
    [Fact]
    public void The_local_seat_pays_from_both_profiles_and_saves_the_own_one_with_the_stake_kept()
    {
        var f = OnlineMatchWithLocalSeat(out var own, out var saves);
        var seat = f.Seat(0);
        // The copy gets 5 jewels and the own profile has 9, so the two charges can be told apart:
        // 4 and 8 afterwards.
        seat.PlayerProfile.Jewelery = 5;
        var copySaves = new SaveRecorder();
        seat.PlayerProfile.StatsSaver = copySaves;
        var panel = new SeatPanelRecorder();
        seat.player_UI = panel;
        Assert.True(seat.moves.Count == 0 && saves.Saved.Count == 1, "the stake is saved once at seat assignment");

        f.Place(0, 0, 5);
        // Two movable pawns keep the 4 from being played at once; a redo needs a throw that is
        // still unused.
        f.Place(0, 1, 15);
        seat.RollDice(4);
        Assert.Equal(PlayerState.Moving, seat.state);
        seat.RedoRollDice();

        Assert.Empty(seat.moves);
        Assert.Equal(4, seat.PlayerProfile.Jewelery);
        Assert.Equal([4], panel.Jewels);
        Assert.Equal(8, own.Jewelery);
        Assert.Empty(copySaves.Saved);
        var redoSave = saves.Saved[^1];
        Assert.Equal(2, saves.Saved.Count);
        Assert.Equal(8, redoSave["Jewelery"]);
        // The redo save must carry the balances after the stake, 9500 and 1500; writing older
        // values would hand the stake back.
        Assert.Equal(10_000 - 500, redoSave["CurrentGold"]);
        Assert.Equal(2_000 - 500, redoSave["LeagueGold"]);
    }

    [Fact]
    public void The_charge_on_the_copy_is_checked_against_the_copys_jewels()
    {
        var f = OnlineMatchWithLocalSeat(out var own, out var saves);
        var seat = f.Seat(0);
        // The own profile still has 9 jewels, yet the empty copy refuses the redo: the throw
        // stays, nothing is charged and nothing more is saved.
        seat.PlayerProfile.Jewelery = 0;
        f.Place(0, 0, 5);
        f.Place(0, 1, 15);
        seat.RollDice(4);

        seat.RedoRollDice();

        Assert.Equal([4], seat.moves);
        Assert.Equal(9, own.Jewelery);
        Assert.Single(saves.Saved);
    }

    /// <summary>An online two-seat match whose seat 0 is this phone's, started without a room service.</summary>
    private static MatchFixture OnlineMatchWithLocalSeat(out PlayerProfile own, out SaveRecorder saves)
    {
        var f = MatchFixture.Start(GameMode.Classic, seats: 2, online: true);
        own = f.Bundle.PlayerProfile;
        own.CurrentGold = 10_000;
        own.LeagueGold = 2_000;
        own.Jewelery = 9;
        saves = new SaveRecorder();
        // Balances and saver are set before seating, since SetPhotonPlayer takes the stake from
        // them and saves.
        own.StatsSaver = saves;
        f.Game.OnGameStart();
        f.Game.SetPhotonPlayer(f.Seat(0), new RoomMember(1, "me", isLocal: true), 0);
        Assert.Same(f.Seat(0), f.Game.LocalPlayer);
        return f;
    }

    private sealed class SaveRecorder : IStatsSaver
    {
        public List<Dictionary<string, int>> Saved { get; } = [];

        public void SaveStats(PlayerProfile profile) =>
            Saved.Add(profile.StatisticsToSave().ToDictionary(s => s.StatisticName, s => (int)s.Value));
    }
}
