using Tessel.Save;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Game.Talk;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>
/// Phones that play the window's match scene (its talk buttons, dialogs and bubbles) against the real server, signed
/// in with accounts of their own; the computer plays each seat, and the test talks through the screens.
/// </summary>
public static class TalkTable
{
    /// <summary>The window's scene, stepped by the caller; the computer plays every seat.</summary>
    public static readonly PhonePace Screens = new() { Screens = true, FramesPerSecond = 0, ByHand = false };

    public static async Task<List<HeadlessPhone>> StartAsync(
        RoomServerFixture server, int seats, int seed, Action<HeadlessPhone>? prepare = null, Func<int, string>? customIds = null)
    {
        var phones = await SignedInTable.Seat(server, GameMode.Classic, seats, false, seed, prepare: prepare, pace: Screens, customIds: customIds);
        // Started, and the waiting dialog has closed over the screen.
        var started = await Table.RunUntil(
            phones,
            () => phones.All(p => p.Game.gameStarted && p.Game.LocalPlayer is not null && Screen(p).WaitForPlayersDialoge is { Node.ActiveInHierarchy: false }),
            TimeSpan.FromSeconds(20));
        Assert.True(started, "the match did not start:\n" + string.Join("\n---\n", phones.Select(p => string.Join('\n', p.Log.TakeLast(15)))));
        return phones;
    }

    public static UI_Manager Screen(HeadlessPhone phone) =>
        UI_Manager.ScreenOf(phone.Host.Runtime) ?? throw new InvalidOperationException("the phone has no match screen");

    /// <summary>The seat <paramref name="owner"/> plays, as <paramref name="viewer"/> has it.</summary>
    public static Player SeatOf(HeadlessPhone viewer, HeadlessPhone owner) =>
        viewer.Game.players.Single(s => s.photonPlayer?.UserId == owner.PlayerId);

    public static Player_UI PanelOf(HeadlessPhone viewer, HeadlessPhone owner) => (Player_UI)SeatOf(viewer, owner).player_UI!;

    /// <summary>The text of the seat's bubble on screen, or null when it shows none.</summary>
    public static string? Bubble(Player_UI panel)
    {
        if (panel.ChatBoxUp is { ActiveInHierarchy: true })
        {
            return panel.ChatTextUp!.text;
        }

        return panel.ChatBoxDown is { ActiveInHierarchy: true } ? panel.ChatTextDown!.text : null;
    }

    public static RtlText? BubbleText(Player_UI panel) =>
        panel.ChatBoxUp is { ActiveInHierarchy: true } ? panel.ChatTextUp : panel.ChatBoxDown is { ActiveInHierarchy: true } ? panel.ChatTextDown : null;

    public static void SetLanguage(HeadlessPhone phone, int language) =>
        SavedPrefs.Ensure(phone.Host.Runtime)!.UpdatePrefs(SavedPrefs.Language, language);

    public static void Tap(HeadlessPhone phone, Button? button)
    {
        Assert.NotNull(button);
        phone.Host.Tap(Vintaro.Engine.Hosting.HeadlessHost.CentreOf(button.Node));
    }

    public static string Logs(IEnumerable<HeadlessPhone> phones) =>
        string.Join("\n---\n", phones.Select(p => string.Join('\n', p.Log.TakeLast(25))));
}
