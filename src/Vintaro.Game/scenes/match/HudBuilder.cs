/*
 * Builds the controls that lie over the board and returns the keyboard component that serves them.
 * The leave button only opens the question; Yes calls the keyboard's Leave, as Enter or Space does
 * while the question is open, so mouse and keys leave by one path.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Game.Match;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Match;

/// <summary>What sits over the match: the leave button, the question before leaving (Yes on the side its language starts from), and the keyboard.</summary>
public static class HudBuilder
{
    public static readonly Vector2 LeaveButton = new(-590, 0);

    public static MatchKeyboard Build(Node root, Node board, GameManager game, MatchArt art)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(game);
        var hud = root.CreateChild("Hud");
        var (leave, _) = UiKit.Button(hud, "LeaveBtn", new Vector2(104, 54), LeaveButton, MatchPalette.Danger, Color.White, "match.leave", 19);
        var help = HowToPlay.Build(root);
        // The offset gives (-590, 70), so the help button moves with LeaveButton if that is
        // changed.
        HowToPlay.Button(hud, LeaveButton + new Vector2(0, 70), help, 50, mirror: false);
        hud.AddComponent<YourTurnCue>(c => c.Game = game);

        var dialog = UiKit.Dialog(root, "LeaveDialoge", new Vector2(520, 240));
        UiKit.Icon(dialog.Panel!, "Icon", new Vector2(44), new Vector2(0, 82), "door-exit", MatchPalette.Danger);
        var panel = dialog.Panel!;
        UiKit.Label(panel, "Question", new Vector2(480, 60), new Vector2(0, 25), 30, MatchPalette.Ink, "match.leave_question", bold: true);
        var (yes, _) = UiKit.Button(panel, "LeaveYesBtn", new Vector2(180, 56), new Vector2(-110, -55), MatchPalette.Danger, Color.White, "common.yes");
        var (no, _) = UiKit.Button(panel, "LeaveNoBtn", new Vector2(180, 56), new Vector2(110, -55), MatchPalette.Button, MatchPalette.Ink, "common.no");
        // Yes at -110 and No at 110 are mirrored as a pair; flipping one alone would put both on
        // the same side.
        yes.Node.Mirror();
        no.Node.Mirror();

        // The cursor is a child of the board, like the pawns it marks; the keyboard renews its
        // target in each update.
        var cursor = board.CreateChild("PawnCursor").AddComponent<PawnCursorView>(c => c.Ring = art.Ring);
        var keyboard = hud.AddComponent<MatchKeyboard>(k =>
        {
            k.Game = game;
            k.LeaveDialoge = dialog;
            k.Cursor = cursor;
        });
        leave.onClick.AddListener(dialog.Show);
        yes.onClick.AddListener(keyboard.Leave);
        no.onClick.AddListener(dialog.Hide);
        return keyboard;
    }
}
