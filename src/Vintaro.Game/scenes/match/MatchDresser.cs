/*
 * Turns a scene of bare rule objects into the visible match by hanging views on its nodes and
 * filling the manager's slots for pictures, sounds and vibration. Dress does the work in one pass
 * over a scene from MatchSceneSetup.Build: background, board and pawns first, then the picker, the
 * controls and the notice, and finally the pop-ups. The rules keep running on the same objects;
 * the views hold references to them. Sibling order decides what covers what, so the
 * SetSiblingIndex calls depend on which nodes exist when they run.
 */
using System.Numerics;
using Vintaro.Engine.Animation;
using Tessel.Localization;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Puts the match on screen: draws the board, gives every pawn its shape and its tap, dresses the highlights,
/// the seats' panels, the picker and the score screen, adds the sounds, the win burst and the keyboard, and
/// orders the layers so that pop-ups lie over the board.
/// </summary>
public static class MatchDresser
{
    /// <summary>
    /// A pawn 40 units wide shows 40 × 0.35 = 14 units under another, against 8 at 20 %.
    /// </summary>
    public const float RearShare = 0.35f;

    /// <summary>
    /// Meant to run once for each built scene, since a second call would add the views and nodes
    /// again. The scene needs a child of its root named "Board".
    /// </summary>
    public static MatchArt Dress(GameRuntime runtime, MatchScene scene, bool sounds)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(scene);
        var kit = KitArt.For(runtime);
        var art = new MatchArt(kit);
        LocalizationManager.Ensure(runtime);
        var game = scene.Manager;
        var root = scene.Root;
        var board = root.Find("Board")!;

        var table = root.CreateChild("Table");
        RectTransform.Of(table).Stretch();
        table.AddComponent<Image>(i => i.RaycastTarget = false);
        table.AddComponent<KitBackground>();
        // The board is the root's first child until now. The table takes index 0 and the frame
        // index 1 below, which leaves the board at 2, drawn over both.
        table.SetSiblingIndex(0);
        // The rim is added to the half side before doubling, so the frame reaches one rim beyond
        // the squares on all four sides.
        var frame = UiKit.Picture(root, "BoardFrame", new Vector2(2 * (BoardView.HalfSide + BoardView.Rim)), board.LocalPosition, Engine.Rendering.Color.White);
        // The picture's name carries the rim and the scale, so frames painted for different scales
        // don't share a name.
        frame.Node.AddComponent<KitToken>(t => t.Picture = k => k.Get($"board frame {BoardView.Rim} @{k.Scale}", scale => KitPainter.BoardFrame(BoardView.Rim, scale)));
        frame.Node.SetSiblingIndex(1);
        board.AddComponent<BoardView>(b => b.Art = art);
        SpreadStacks(game);

        foreach (var marker in game.HightLights)
        {
            marker.AddComponent<HighlightView>(h =>
            {
                h.Ring = art.Ring;
                h.Game = game;
            });
        }

        foreach (var seat in game.players)
        {
            DressPawns(seat, art);
            SeatPanelBuilder.Build(seat, art);
        }

        var burst = board.CreateChild("WinParticles").AddComponent<ParticleBurst>(p =>
        {
            p.Colors = [.. MatchPalette.Seats, MatchPalette.Gold];
            p.Size = 9;
        });
        game.WinParticles = burst;
        if (game.MovesContainer is { } picker)
        {
            PickerBuilder.Dress(picker, art);
            // This puts the picker over the board and the seats' panels, but the controls and the
            // turn notice are created later and so come after it.
            picker.Node.SetSiblingIndex(root.Children.Count);
        }

        HudBuilder.Build(root, board, game, art);
        var notice = UiKit.Panel(root, "TurnNotice", new Vector2(660, 60), new Vector2(0, -40), KitStyle.Tinted(30, 8), KitTheme.Deep.WithAlpha(0.88f));
        var line = UiKit.Label(notice.Node, "TurnNoticeText", new Vector2(630, 46), Vector2.Zero, 24, Engine.Rendering.Color.White, bold: true);
        root.AddComponent<TurnNoticeView>(v =>
        {
            v.Game = game;
            v.Panel = notice.Node;
            v.Line = line;
        });
        ScoreMenuBuilder.Dress(game, art);
        // Each of these three calls moves its node to the end in turn, so the final order is score
        // screen, leave question, help. Swapping the calls changes which pop-up covers which.
        game.ScoreMenu?.SetSiblingIndex(root.Children.Count);
        root.Find("LeaveDialoge")?.SetSiblingIndex(root.Children.Count);
        root.Find(HowToPlay.DialogName)?.SetSiblingIndex(root.Children.Count);
        game.DiceNumbers = art.DiceFaces;
        game.LocalPhotos = art.LocalPhotos;
        // The device service is looked up at each vibration, and a host without one simply gets
        // none.
        game.DeviceVibrate = () => runtime.Services.TryGet<IDeviceInfo>()?.Vibrate();
        if (sounds)
        {
            AddSounds(game);
        }

        return art;
    }

    /// <summary>
    /// On screen each pawn under another shows a strip of 35 % of its width rather than 20 %, wide enough to see
    /// and to tap; the stacking rule is the squares' own.
    /// </summary>
    private static void SpreadStacks(GameManager game)
    {
        foreach (var path in new[] { game.MainPath, game.DownPath, game.LeftPath, game.UpPath, game.RightPath })
        {
            foreach (var square in path)
            {
                square.rearPawnDispalyRate = RearShare;
            }
        }
    }

    /// <summary>
    /// Shape, colour and glossy picture are all chosen by the low two bits of the seat's location,
    /// so the three stay matched as long as their arrays keep the same corner order.
    /// </summary>
    private static void DressPawns(Player seat, MatchArt art)
    {
        var shape = art.ShapeOf(seat.PlayerLocation);
        var colour = MatchPalette.Of(seat.PlayerLocation);
        foreach (var pawn in seat.pawns)
        {
            // The rect starts where the rules put the pawn; moves and stacking change it from there.
            var rect = RectTransform.Of(pawn.Node);
            rect.SizeDelta = new Vector2(pawn.Width);
            rect.AnchoredPosition = pawn.Node.LocalPosition;
            pawn.Node.AddComponent<PawnView>(v =>
            {
                v.Pawn = pawn;
                v.Shape = shape;
                v.Fill = colour;
                v.Glossy = art.Glossy[(int)seat.PlayerLocation & 3];
            });
        }
    }

    /// <summary>
    /// Only the clips are set here. The audio sources come from MatchSceneSetup when its Sounds
    /// option is on, so both steps should be given the same choice.
    /// </summary>
    private static void AddSounds(GameManager game)
    {
        game.Sound_Win = ToneClips.Win();
        game.Sound_PawnKilled = ToneClips.Killed();
        game.Sound_PawnStep = ToneClips.Step();
        game.Sound_DiceRoll = ToneClips.DiceRoll();
        game.Sound_Clock = ToneClips.Clock();
        game.Sound_PlayerTurn = ToneClips.PlayerTurn();
        game.Sound_OtherTurn = ToneClips.OtherTurn();
        game.Sound_PlayerJoinedRoom = ToneClips.PlayerJoined();
        game.Sound_PlayerLeftRoom = ToneClips.PlayerLeft();
    }
}
