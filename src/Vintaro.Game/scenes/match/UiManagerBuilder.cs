/*
 * Creates a match's UI_Manager and the screen pieces it drives. Build makes the buttons first,
 * then the layer for the seats' bubbles, then the dialogs, storing them on UI_Manager's fields as
 * it goes. TalkBuilder runs last, since it reads the talk buttons back from those fields. Creation
 * order is also the stacking order, with later siblings over earlier ones, so moving a step can
 * change what covers what. The helpers at the end keep button, title and error dialog layouts
 * alike.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Talk;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Builds the in-match screen's room pieces over the match: the online-only buttons beside the board, the
/// waiting dialog, the private room's number and the three error dialogs, each with its way out, then the talk.
/// </summary>
public static class UiManagerBuilder
{
    public static readonly Vector2 DialogSize = new(560, 300);
    public static readonly Color Dim = new(0, 0, 0, 0.55f);

    /// <summary>Where the online-only buttons stand, beside the board on the right.</summary>
    public static readonly Vector2 WinPrizeAt = new(555, 50);
    /// <summary>
    /// Sits 70 below the prize button's centre at 50: the prize, 54 high, ends at 23 and the talk
    /// buttons, 50 high, begin at 5, leaving 18 between.
    /// </summary>
    public static readonly float TalkRowY = -20f;

    /// <summary>
    /// Expects the scene's Manager, with its seats, and its Network to be set already, as they are
    /// read here. The UI_Manager it returns has its talk connected too, so the caller needn't run
    /// TalkBuilder.
    /// </summary>
    public static UI_Manager Build(MatchScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var node = scene.Root.CreateChild("UI_Manager");
        RectTransform.Of(node).Stretch();
        var ui = node.AddComponent<UI_Manager>(u =>
        {
            u.Game = scene.Manager;
            u.Network = scene.Network;
        });
        BuildButtons(node, ui, scene);

        // The seats' bubbles are read over the board and the buttons, under the dialogs.
        var bubbles = node.CreateChild("Bubbles");
        foreach (var seat in scene.Manager.players)
        {
            if (seat.player_UI is Player_UI panel)
            {
                foreach (var box in new[] { panel.ChatBoxUp, panel.ChatBoxDown })
                {
                    // Either box may be missing or lack a BubbleLayer, and is then left as it is.
                    if (box?.GetComponent<BubbleLayer>() is { } layer)
                    {
                        layer.Layer = bubbles;
                    }
                }
            }
        }

        var wait = UiKit.Dialog(node, "WaitForPlayersDialoge", new Vector2(560, 270));
        UiKit.Icon(wait.Panel!, "Spinner", new Vector2(38), new Vector2(0, 20), "refresh", KitTheme.InkSoft).Node.AddComponent<Spin>();
        Title(wait, "room.waiting", 70);
        var status = UiKit.Label(wait.Panel!, "WaitStatus", new Vector2(500, 40), new Vector2(0, -25), 24, MatchPalette.Ink);
        // The view isn't given a RoomClient here; it looks one up in its own Awake.
        wait.Node.AddComponent<WaitingStatusView>(v => v.Line = status);
        Action(wait, "LeaveBtn", "room.leave", MatchPalette.Danger, Color.White, 0, ui.LeaveMatch);
        ui.WaitForPlayersDialoge = wait;

        var room = UiKit.Dialog(node, "DisplayPrivateRoomIdDialoge", DialogSize);
        Title(room, "room.number", 100);
        ui.RoomId_Text = UiKit.DataLabel(room.Panel!, "RoomId_Text", new Vector2(500, 70), new Vector2(0, 35), 54, MatchPalette.Ink, bold: true);
        ((RtlText)ui.RoomId_Text).BaseDirection = Engine.Text.Unicode.ParagraphDirection.Ltr;
        UiKit.Label(room.Panel!, "Hint", new Vector2(520, 40), new Vector2(0, -30), 19, MatchPalette.Ink.WithAlpha(0.75f), "room.number_hint");
        // The bridge is looked up at each tap, not at build time, so one that appears later is
        // still found; with none, the tap does nothing.
        Action(room, "InviteBtn", "room.invite", KitTheme.Info, Color.White, -120, () =>
        {
            if (Accounts.FacebookManager.Find(node.Runtime) is { } bridge)
            {
                bridge.FacebookGameRequest(null);
            }
        });
        Action(room, "CloseBtn", "common.close", MatchPalette.Button, MatchPalette.Ink, 120, room.Hide);
        ui.DisplayPrivateRoomIdDialoge = room;

        (ui.ErrorDialoge, ui.ErrorMessage_Text) = ErrorDialoge(node, "ErrorDialoge", "room.error", null);
        (ui.InternetErrorDialoge, ui.InternetErrorMessage_Text) = ErrorDialoge(node, "InternetErrorDialoge", "room.no_internet", ui.LeaveMatch);
        (ui.RoomErrorDialoge, ui.RoomErrorMessage_Text) = ErrorDialoge(node, "RoomErrorDialoge", "room.problem", ui.LeaveMatch);
        // Needs the buttons already set on ui. The HUD or its keyboard may be absent, and null is
        // then passed on.
        TalkBuilder.Build(scene, ui, node, scene.Root.Find("Hud")?.GetComponent<MatchKeyboard>());
        return ui;
    }

    /// <summary>The pot and the three talk buttons (chat, emoji, voice), which the talk wires up (<see cref="TalkBuilder"/>).</summary>
    private static void BuildButtons(Node node, UI_Manager ui, MatchScene scene)
    {
        // Built without a text key: WinPrizeView writes the label once the prize differs from its
        // starting value of -1.
        var (prize, prizeLabel) = UiKit.Button(node, "Btn_WinPrize", new Vector2(170, 54), WinPrizeAt, MatchPalette.Panel, MatchPalette.Ink, null, 22, "trophy");
        prize.Node.AddComponent<WinPrizeView>(v =>
        {
            v.Game = scene.Manager;
            v.Label = prizeLabel;
        });
        ui.Btn_WinPrize = prize;
        ui.Btn_Chat = Talk(node, "Btn_Chat", "message-circle", -56);
        ui.Btn_Emoji = Talk(node, "Btn_Emoji", "mood-smile", 0);
        ui.Btn_Voice = Talk(node, "Btn_Voice", "microphone", 56);
    }

    /// <summary>
    /// The button comes out disabled and stays so until TalkBuilder enables it and adds its
    /// listener. With WinPrizeAt.X at 555, offsets of -56, 0 and 56 give centres 499, 555 and 611,
    /// which leaves 6 between buttons 50 wide.
    /// </summary>
    private static Button Talk(Node node, string name, string icon, float dx)
    {
        var button = UiKit.IconButton(node, name, new Vector2(50, 50), new Vector2(WinPrizeAt.X + dx, TalkRowY), MatchPalette.Panel, MatchPalette.Ink, icon);
        button.Interactable = false;
        return button;
    }

    /// <summary>
    /// With leave null the dialog has a single, centred close button; otherwise close stands at
    /// -120 and the way back at 120. The message line is returned beside the dialog so that Build
    /// can store both on ui.
    /// </summary>
    private static (Dialog Dialog, RtlText Line) ErrorDialoge(Node node, string name, string titleKey, Action? leave)
    {
        var dialog = UiKit.Dialog(node, name, DialogSize);
        Title(dialog, titleKey, 100);
        var line = UiKit.DataLabel(dialog.Panel!, "Message", new Vector2(500, 90), new Vector2(0, 20), 24, MatchPalette.Ink);
        if (leave is null)
        {
            Action(dialog, "CloseBtn", "common.close", MatchPalette.Button, MatchPalette.Ink, 0, dialog.Hide);
        }
        else
        {
            // The reconnection goes on behind a closed dialog; the other way out is back to the menu.
            Action(dialog, "CloseBtn", "common.close", MatchPalette.Button, MatchPalette.Ink, -120, dialog.Hide);
            Action(dialog, "BackBtn", "common.back_to_menu", MatchPalette.Danger, Color.White, 120, () =>
            {
                // Hidden first, so the dialog is no longer open when leave runs.
                dialog.Hide();
                leave();
            });
        }

        return (dialog, line);
    }

    private static void Title(Dialog dialog, string key, float y) =>
        UiKit.Label(dialog.Panel!, "Title", new Vector2(500, 50), new Vector2(0, y), 30, MatchPalette.Ink, key, bold: true);

    private static void Action(Dialog dialog, string name, string key, Color fill, Color ink, float x, Action act)
    {
        // Puts the button's centre 50 above the panel's lower edge whatever its height: 300 gives
        // -(150 - 50) = -100, and the waiting dialog's 270 gives -85.
        var y = -(dialog.Panel is { } panel ? (RectTransform.Of(panel).SizeDelta.Y / 2) - 50 : 80);
        var (button, _) = UiKit.Button(dialog.Panel!, name, new Vector2(220, 56), new Vector2(x, y), fill, ink, key);
        button.Node.Mirror();
        button.onClick.AddListener(() => act());
    }
}
