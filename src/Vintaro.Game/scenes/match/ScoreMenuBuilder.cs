/*
 * Builds the look of the score screen on nodes the GameManager already holds. Dress adds the
 * backdrop, panel, title and buttons, and calls DressRow for each entry of PlayersScores, whose
 * index serves as the rank. The name labels go back to the game in that same order. After that
 * each row's ScoreRowView fills in the chip and name from the game's winner list whenever it
 * refreshes, so nothing here depends on the result being known. Dress adds nodes and components on
 * each call, so a menu should be dressed once.
 */
using System.Globalization;
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Match;

/// <summary>Dresses the score screen: the ranked rows with their crowns, and the way back to the menu.</summary>
public static class ScoreMenuBuilder
{
    public const float RowTop = 118f;
    public const float RowPitch = 78f;
    public const float CrownX = 235f;
    public static readonly Vector2 PanelSize = new(640, 480);
    public static readonly Vector2 BackButton = new(0, -200);

    /// <summary>The share, a round button in the panel's top corner across from the trophy (English; Arabic mirrors x).</summary>
    public static readonly Vector2 ShareButton = new(262, 178);

    /// <summary>
    /// Rank is zero-based and lower ranks stand higher: 0 gives 118, 1 gives 40, 3 gives 118 - 234
    /// = -116. With rows 70 high, the pitch of 78 leaves a gap of 8.
    /// </summary>
    public static float RowY(int rank) => RowTop - (rank * RowPitch);

    public static void Dress(GameManager game, MatchArt art)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(art);
        if (game.ScoreMenu is not { } menu)
        {
            // Without a score menu the game's name labels stay as they were.
            return;
        }

        RectTransform.Of(menu).Stretch();
        menu.AddComponent<Image>(i => i.Color = KitTheme.Deep.WithAlpha(0.65f));
        var panel = UiKit.Panel(menu, "Panel", PanelSize, new Vector2(0, -5), KitTheme.Card);
        UiKit.Icon(panel.Node, "Trophy", new Vector2(44), new Vector2(-170, 188), "trophy", KitTheme.Gold).Node.Mirror();
        // Puts the panel first among the menu's children, ahead of those that were there before it
        // was created.
        panel.Node.SetSiblingIndex(0);
        UiKit.Label(panel.Node, "Title", new Vector2(560, 50), new Vector2(0, 188), 34, MatchPalette.Ink, "match.results", bold: true);

        var names = new RtlText[game.PlayersScores.Length];
        for (var i = 0; i < game.PlayersScores.Length; i++)
        {
            names[i] = DressRow(game, game.PlayersScores[i], i, art);
        }

        // Published only once the loop has filled it, so index i is the name label of rank i.
        game.PlayersNames_RTL_TMP = names;
        var (back, _) = UiKit.Button(menu, "MainMenuBtn", new Vector2(330, 60), BackButton, KitTheme.Primary, KitTheme.Ink, "common.back_to_menu", 24, "home");
        var share = UiKit.IconButton(menu, "ShareBtn", new Vector2(58), ShareButton, KitTheme.Info, Color.White, "brand-facebook");
        share.Node.Mirror();
        share.onClick.AddListener(game.ShareOnFacebook);
        back.onClick.AddListener(game.GoToMainMenu);
    }

    /// <summary>A row reads rank, chip, name, crown from the side its language starts on.</summary>
    private static RtlText DressRow(GameManager game, Node row, int rank, MatchArt art)
    {
        var rect = RectTransform.Of(row);
        rect.SizeDelta = new Vector2(560, 70);
        rect.AnchoredPosition = new Vector2(0, RowY(rank));
        // Only the first row, rank 0, gets the gold background; the others get a faint dark one.
        row.AddComponent<Image>(i => i.Color = rank == 0 ? MatchPalette.Gold.WithAlpha(0.45f) : new Color(0, 0, 0, 0.07f));
        row.AddComponent<KitSurface>(k => k.Style = KitStyle.Tinted(16, 0));
        UiKit.DataLabel(row, "Rank", new Vector2(50, 50), new Vector2(-245, 0), 30, MatchPalette.Ink, (rank + 1).ToString(CultureInfo.InvariantCulture), bold: true).Node.Mirror();
        // The texture set here lasts until ScoreRowView refreshes with a ranked seat, which then
        // sets both texture and colour.
        var chip = UiKit.Picture(row, "Chip", new Vector2(40, 40), new Vector2(-190, 0), Color.White, art.PawnShapes[0]);
        chip.Node.Mirror();
        var name = UiKit.Label(row, "Name", new Vector2(330, 50), new Vector2(10, 0), 28, MatchPalette.Ink);
        name.Node.Mirror();
        row.AddComponent<ScoreRowView>(v =>
        {
            v.Game = game;
            v.Rank = rank;
            v.Chip = chip;
            v.Art = art;
            v.Name = name;
        });
        // The crown is dressed only in rows that already have a child of that name; other rows
        // simply go without.
        if (row.Find("Crown") is { } crown)
        {
            var crownRect = RectTransform.Of(crown);
            crownRect.SizeDelta = new Vector2(48);
            crownRect.AnchoredPosition = new Vector2(CrownX, 0);
            crown.Mirror();
            crown.AddComponent<Image>(i =>
            {
                i.Texture = art.Crown;
                i.RaycastTarget = false;
            });
        }

        return name;
    }
}
