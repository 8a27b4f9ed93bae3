/*
 * Plays two headless phones in one match and uses the seat menu to mute, block or report the other
 * player. OpenMenuAsync taps the other seat's picture and returns the open menu, whose buttons the
 * tests then tap. Results are read in up to three places: the phone's own talk state, what its
 * panels show, and the server's database. Each test leaves its match in a finally block, so a
 * failed assert does not keep the phones seated.
 */
using Microsoft.Extensions.DependencyInjection;
using Vintaro.Game.Online;
using Vintaro.Game.Talk;
using Vintaro.Rooms.Tests.Support;
using Vintaro.Server.Storage;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// What a player can do about another's talk, from that player's seat on the real screens: mute for the match,
/// block for good (kept with the account, undone the same way), and report to the server's store.
/// </summary>
public sealed class TalkSafetyTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task A_muted_seats_lines_and_voice_are_not_shown_until_it_is_unmuted()
    {
        var phones = await TalkTable.StartAsync(server, 2, seed: 1421);
        try
        {
            var (loud, listener) = (phones[0], phones[1]);
            var menu = await OpenMenuAsync(phones, listener, loud);
            TalkTable.Tap(listener, menu.MuteBtn);
            var seat = TalkTable.SeatOf(listener, loud);
            Assert.True(listener.Game.Talk!.IsMuted(seat));
            Assert.True(TalkTable.PanelOf(listener, loud).SilencedIcon!.ActiveSelf);
            // The label names what the next tap will do, so a muted seat offers to unmute.
            Assert.Equal("talk.unmute", menu.MuteLabel!.GetComponent<Tessel.Localization.LocalizedRTL>()!.key);

            TalkTable.Screen(loud).SendChatMessage("muted words", false);
            // Waiting for the sender's own bubble shows that the line went out; the 300 ms after
            // it give the listener time to receive it.
            var ownShown = await Table.RunUntil(phones, () => TalkTable.Bubble(TalkTable.PanelOf(loud, loud)) == "muted words", Wait);
            Assert.True(ownShown);
            await Table.RunUntil(phones, () => false, TimeSpan.FromMilliseconds(300));
            Assert.Null(TalkTable.Bubble(TalkTable.PanelOf(listener, loud)));
            // The line did arrive and was logged, so the empty bubble above comes from the mute
            // and not from a lost call.
            Assert.True(listener.Logged($"{seat.PlayerLocation} : muted words"));

            TalkTable.Tap(listener, menu.MuteBtn);
            Assert.False(listener.Game.Talk.IsMuted(seat));
            TalkTable.Screen(loud).SendChatMessage("heard again", false);
            Assert.True(await Table.RunUntil(phones, () => TalkTable.Bubble(TalkTable.PanelOf(listener, loud)) == "heard again", Wait));
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    [Fact]
    public async Task A_block_is_kept_with_the_account_holds_in_the_next_match_and_can_be_undone()
    {
        // Fixed ids let the second match sign in the same two accounts. The index is the phone's
        // place in the list: 0 is the blocked player, 1 the one who blocks.
        var ids = new[] { "blocked-" + Guid.NewGuid().ToString("N"), "blocker-" + Guid.NewGuid().ToString("N") };
        var phones = await TalkTable.StartAsync(server, 2, seed: 1422, customIds: i => ids[i]);
        string blockedId;
        try
        {
            var (rude, blocker) = (phones[0], phones[1]);
            blockedId = rude.PlayerId;
            var menu = await OpenMenuAsync(phones, blocker, rude);
            TalkTable.Tap(blocker, menu.BlockBtn);
            // The block does not hold at once after the tap, so the phones run until it does; the
            // database is read after that, to show that the account has it too.
            Assert.True(await Table.RunUntil(phones, () => blocker.Game.Talk!.IsBlocked(TalkTable.SeatOf(blocker, rude)), Wait), TalkTable.Logs(phones));
            Assert.Equal([blockedId], await BlockedAsync(blocker));
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }

        // The same two players meet again: the block is read from the backend as the match starts.
        phones = await TalkTable.StartAsync(server, 2, seed: 1423, customIds: i => ids[i]);
        try
        {
            var (rude, blocker) = (phones[0], phones[1]);
            // Looked up anew because seats belong to a match: the player is the same, the seat
            // object of the first match is not.
            var seat = TalkTable.SeatOf(blocker, rude);
            // The list arrives some time after the match starts. Until it is loaded, IsBlocked
            // could answer false for a player who is blocked.
            Assert.True(await Table.RunUntil(phones, () => blocker.Game.Talk!.BlockedListLoaded, Wait));
            Assert.True(blocker.Game.Talk!.IsBlocked(seat));
            TalkTable.Screen(rude).SendChatMessage("still here", false);
            // The log line is the sign that the message came in; without this wait, the null
            // bubble below could just mean that it was still on its way.
            Assert.True(await Table.RunUntil(phones, () => blocker.Logged($"{seat.PlayerLocation} : still here"), Wait));
            Assert.Null(TalkTable.Bubble(TalkTable.PanelOf(blocker, rude)));

            var menu = await OpenMenuAsync(phones, blocker, rude);
            Assert.Equal("talk.unblock", menu.BlockLabel!.GetComponent<Tessel.Localization.LocalizedRTL>()!.key);
            TalkTable.Tap(blocker, menu.BlockBtn);
            Assert.True(await Table.RunUntil(phones, () => !blocker.Game.Talk.IsBlocked(seat), Wait));
            // Checks the stored list as well as the phone's state, since an unblock that changed
            // the phone alone would be back in the next match.
            Assert.Empty(await BlockedAsync(blocker));
            TalkTable.Screen(rude).SendChatMessage("friends again", false);
            Assert.True(await Table.RunUntil(phones, () => TalkTable.Bubble(TalkTable.PanelOf(blocker, rude)) == "friends again", Wait));
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    [Fact]
    public async Task A_report_reaches_the_servers_store_with_both_players_the_room_and_the_last_chat_lines()
    {
        var phones = await TalkTable.StartAsync(server, 2, seed: 1424);
        try
        {
            var (rude, reporter) = (phones[0], phones[1]);
            TalkTable.Screen(rude).SendChatMessage("you will lose, noob", false);
            TalkTable.Screen(reporter).SendChatMessage("be nice", false);
            // Both lines must be on both screens before the report is sent, because the test
            // expects the reporter's last lines to hold the two of them.
            Assert.True(await Table.RunUntil(phones, () => TalkTable.Bubble(TalkTable.PanelOf(reporter, rude)) is not null
                && TalkTable.Bubble(TalkTable.PanelOf(rude, reporter)) is not null, Wait));

            var menu = await OpenMenuAsync(phones, reporter, rude);
            TalkTable.Tap(reporter, menu.ReportBtn);
            var seat = TalkTable.SeatOf(reporter, rude);
            Assert.True(await Table.RunUntil(phones, () => reporter.Game.Talk!.IsReported(seat), Wait), TalkTable.Logs(phones));
            Assert.False(menu.ReportBtn!.Interactable);
            Assert.Equal("talk.reported", menu.Status!.GetComponent<Tessel.Localization.LocalizedRTL>()!.key);

            var reports = await server.Services.GetRequiredService<Database>().ReadAsync(ReportStore.ListAsync, TestContext.Current.CancellationToken);
            // The server and its store are shared by the tests of this class, so the report is
            // picked by its reporter and not by being the only one.
            var report = Assert.Single(reports, r => r.ReporterId == reporter.PlayerId);
            Assert.Equal(rude.PlayerId, report.ReportedId);
            Assert.Equal(reporter.Rooms.CurrentRoom!.Name, report.Room);
            Assert.Contains("you will lose, noob", report.Lines, StringComparison.Ordinal);
            Assert.Contains("be nice", report.Lines, StringComparison.Ordinal);
            // The lines carry the speaker's player id, so a reader of the report can tell who said
            // what.
            Assert.Contains(rude.PlayerId, report.Lines, StringComparison.Ordinal);

            // Twice is once.
            reporter.Game.Talk!.Report(seat, error => Assert.NotNull(error));
            // Runs on for half a second so that a second report, if one were sent, could reach the
            // store before it is counted again.
            await Table.RunUntil(phones, () => false, TimeSpan.FromMilliseconds(500));
            Assert.Single(await server.Services.GetRequiredService<Database>().ReadAsync(ReportStore.ListAsync, TestContext.Current.CancellationToken), r => r.ReporterId == reporter.PlayerId);
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    [Fact]
    public async Task The_own_seat_and_a_computer_seat_open_no_menu()
    {
        var phones = await TalkTable.StartAsync(server, 2, seed: 1425);
        try
        {
            var phone = phones[0];
            var menu = phone.Scene.Root.GetComponentInChildren<SeatTalkMenu>(includeInactive: true)!;
            Assert.False(menu.CanOpen(phone.Game.LocalPlayer!));
            Assert.All(phone.Game.players.Where(s => s.photonPlayer is null), s => Assert.False(menu.CanOpen(s)));
            // The counterpart to the two checks above: the menu does open for another player's
            // seat, so their false answers are not just a menu that never opens.
            Assert.True(menu.CanOpen(TalkTable.SeatOf(phone, phones[1])));
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    /// <summary>A tap on <paramref name="other"/>'s picture on <paramref name="phone"/> opens the seat's menu.</summary>
    private static async Task<SeatTalkMenu> OpenMenuAsync(List<HeadlessPhone> phones, HeadlessPhone phone, HeadlessPhone other)
    {
        var picture = TalkTable.PanelOf(phone, other).PlayerPicture!;
        // Goes through the host's tap at the picture's centre, not through a call on the menu, so
        // the picture's own tap handling is tested as well.
        phone.Host.Tap(Vintaro.Engine.Hosting.HeadlessHost.CentreOf(picture.Node));
        var menu = phone.Scene.Root.GetComponentInChildren<SeatTalkMenu>(includeInactive: true)!;
        Assert.True(menu.Dialog!.IsOpen, "a tap on the picture opened no menu");
        Assert.Same(TalkTable.SeatOf(phone, other), menu.Seat);
        // Waits until the opening animation has run to its end (1 is the full length), so that the
        // callers tap buttons on a dialog that has stopped moving.
        Assert.True(await Table.RunUntil(phones, () => menu.Dialog.Animator.NormalizedTime >= 1, Wait));
        return menu;
    }

    private async Task<List<string>> BlockedAsync(HeadlessPhone phone)
    {
        // Reads the server's database and not the phone's list, so a caller can compare what is
        // stored with what the phone believes.
        return await server.Services.GetRequiredService<Database>().ReadAsync(c => BlockStore.ListAsync(c, phone.PlayerId), TestContext.Current.CancellationToken);
    }
}
