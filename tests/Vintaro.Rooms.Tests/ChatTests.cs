using Vintaro.Engine.Input;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.Talk;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// The chat through the window's match screens on real phones: what one player types, picks as a phrase or as an
/// emoji shows on every phone as a bubble beside that player's seat, and nowhere else.
/// </summary>
public sealed class ChatTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task A_typed_line_a_phrase_and_an_emoji_show_as_bubbles_on_the_senders_seat_on_every_phone()
    {
        var phones = await TalkTable.StartAsync(server, 4, seed: 1401);
        try
        {
            var sender = phones[2];
            TalkTable.SetLanguage(sender, 1);
            TalkTable.SetLanguage(phones[1], 0);
            var ui = TalkTable.Screen(sender);

            // Typed: the chat box opens empty with its field taking the keys, Enter sends and closes it.
            TalkTable.Tap(sender, ui.Btn_Chat);
            Assert.True(ui.ChatDialoge!.IsOpen);
            Assert.True(ui.ChatInputField!.IsFocused);
            const string Line = "مرحبا friends, 3 سِتّات!";
            sender.Host.TypeText(Line);
            sender.Host.PressKey(Key.Enter);
            await ExpectBubbleAsync(phones, sender, Line);
            Assert.False(ui.ChatDialoge.IsOpen);
            Assert.True(await Table.RunUntil(phones, () => !ui.ChatDialoge.Node.ActiveInHierarchy, Wait), "the chat box did not close");

            // A phrase goes as the sender's own words, in the sender's language, at the normal size.
            TalkTable.Tap(sender, ui.Btn_Emoji);
            Assert.True(ui.EmojiPanel!.ActiveInHierarchy);
            Assert.False(ui.EmojiOpenBtn!.Node.ActiveSelf);
            await OpenedAsync(phones, ui);
            TalkTable.Tap(sender, ui.PredefinedTextButtons[1]);
            await ExpectBubbleAsync(phones, sender, "Good luck!");
            Assert.All(phones, p => Assert.Equal(TalkTable.PanelOf(p, sender).fontSizeNormal, TalkTable.BubbleText(TalkTable.PanelOf(p, sender))!.FontSize));
            Assert.True(ui.EmojiOpenBtn.Node.ActiveSelf);
            Assert.False(ui.EmojiCloseBtn!.Node.ActiveSelf);
            Assert.True(await Table.RunUntil(phones, () => !ui.EmojiPanel.ActiveInHierarchy, Wait), "the emoji panel did not close");

            // An emoji is shown four times the normal size.
            TalkTable.Tap(sender, ui.Btn_Emoji);
            await OpenedAsync(phones, ui);
            TalkTable.Tap(sender, ui.EmojiButtons[2]);
            await ExpectBubbleAsync(phones, sender, TalkBuilder.Emoji[2]);
            Assert.All(phones, p =>
            {
                var panel = TalkTable.PanelOf(p, sender);
                Assert.Equal(panel.fontSizeNormal * 4, TalkTable.BubbleText(panel)!.FontSize);
            });
            Assert.All(phones, p => Assert.True(p.Logged($"{TalkTable.SeatOf(p, sender).PlayerLocation} : {TalkBuilder.Emoji[2]}")));

            // The bubble goes by itself after the panel's five seconds.
            var closed = await Table.RunUntil(phones, () => phones.All(p => TalkTable.Bubble(TalkTable.PanelOf(p, sender)) is null), Wait);
            Assert.True(closed, "a bubble stayed");
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    [Fact]
    public async Task With_the_chat_switch_off_the_box_and_the_panel_stay_shut_but_the_others_lines_still_show()
    {
        var seated = 0;
        var phones = await TalkTable.StartAsync(server, 2, seed: 1402, prepare: p =>
        {
            // The first phone's player has switched the chat off.
            if (seated++ == 0)
            {
                p.Scene.Settings.GameChat = false;
            }
        });
        try
        {
            var (off, on) = (phones[0], phones[1]);
            var ui = TalkTable.Screen(off);
            Assert.False(off.Scene.Settings.GameChat);

            TalkTable.Tap(off, ui.Btn_Chat);
            TalkTable.Tap(off, ui.Btn_Emoji);
            Assert.False(ui.ChatDialoge!.IsOpen);
            Assert.False(ui.EmojiPanel!.ActiveInHierarchy);
            Assert.True(off.Scene.Root.GetComponentInChildren<TalkNoticeView>() is { ShownKey: UI_Manager.ChatOffKey });

            // A seat talks once its phone holds it in the match; on a busy machine that can come a few frames after
            // the start.
            var speaker = TalkTable.SeatOf(on, on);
            var holds = await Table.RunUntil(
                phones, () => speaker.state is not (PlayerState.Exit or PlayerState.Not_Joined) && speaker.channel is { IsMine: true }, Wait);
            Assert.True(holds, $"the sender's seat is {speaker.state}, its channel {(speaker.channel is { } c ? (c.IsMine ? "mine" : "another's") : "none")}");
            TalkTable.Screen(on).SendChatMessage("can you read me?", false);
            var shown = await Table.RunUntil(phones, () => TalkTable.Bubble(TalkTable.PanelOf(off, on)) == "can you read me?", Wait);
            Assert.True(shown, TalkTable.Logs(phones));

            // Nor does the phone with the switch off open its microphone for the stream or play one.
            Assert.False(off.Game.StreamingVoice!.IsStreaming);
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    [Fact]
    public async Task A_line_is_shown_at_once_while_the_match_calls_wait_for_a_walk_to_end()
    {
        var phones = await TalkTable.StartAsync(server, 2, seed: 1403);
        try
        {
            var (talker, busy) = (phones[0], phones[1]);

            // As if a pawn walked on the busy phone: the match's calls wait, the talk does not.
            var moving = true;
            busy.Rooms.HoldCalls = () => moving;
            TalkTable.Screen(talker).SendChatMessage("while you walk", false);
            var shown = await Table.RunUntil(phones, () => TalkTable.Bubble(TalkTable.PanelOf(busy, talker)) == "while you walk", Wait);
            Assert.True(shown, TalkTable.Logs(phones));
            var held = await Table.RunUntil(phones, () => busy.Rooms.HeldCalls > 0, Wait);
            Assert.True(held, "no match call came to be held");
            moving = false;
            var released = await Table.RunUntil(phones, () => busy.Rooms.HeldCalls == 0, Wait);
            Assert.True(released);
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    /// <summary>The emoji panel has grown to its size, as a player waits for it before picking.</summary>
    private static async Task OpenedAsync(List<HeadlessPhone> phones, UI_Manager ui) =>
        Assert.True(await Table.RunUntil(phones, () => ui.EmojiDialogeAnimator!.NormalizedTime >= 1, Wait), "the emoji panel did not open");

    /// <summary>Every phone shows <paramref name="text"/> beside the sender's seat, and no other seat shows a bubble.</summary>
    private static async Task ExpectBubbleAsync(List<HeadlessPhone> phones, HeadlessPhone sender, string text)
    {
        var shown = await Table.RunUntil(phones, () => phones.All(p => TalkTable.Bubble(TalkTable.PanelOf(p, sender)) == text), Wait);
        Assert.True(shown, $"\"{text}\" did not show everywhere: "
            + string.Join(", ", phones.Select(p => TalkTable.Bubble(TalkTable.PanelOf(p, sender)) ?? "(none)")) + "\n"
            + string.Join("\n", sender.Log.Where(l => !l.Contains("Turn", StringComparison.Ordinal)).TakeLast(30)));
        foreach (var phone in phones)
        {
            foreach (var other in phones.Where(o => o != sender))
            {
                Assert.Null(TalkTable.Bubble(TalkTable.PanelOf(phone, other)));
            }

            // The bubble is the one towards the middle of the screen: below a panel at the top, above one at the bottom.
            var panel = TalkTable.PanelOf(phone, sender);
            Assert.Equal(panel.IsUp, panel.ChatBoxDown!.ActiveSelf);
        }
    }
}
