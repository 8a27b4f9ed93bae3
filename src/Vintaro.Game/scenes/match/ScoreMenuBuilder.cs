using System.Globalization;
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Match;

/// <summary>Dresses the score screen: the ranked rows with their crowns, the way back to the menu and the share.</summary>
public static class ScoreMenuBuilder
{
    public const float RowTop = 118f;
    public const float RowPitch = 78f;
    public const float CrownX = 235f;
    public static readonly Vector2 PanelSize = new(640, 480);
    public static readonly Vector2 BackButton = new(-160, -200);
    public static readonly Vector2 ShareButton = new(160, -200);

    public static float RowY(int rank) => RowTop - (rank * RowPitch);

    public static void Dress(GameManager game, MatchArt art, int language)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(art);
        if (game.ScoreMenu is not { } menu)
        {
            return;
        }

        RectTransform.Of(menu).Stretch();
        menu.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.6f));
        var panel = UiKit.Picture(menu, "Panel", PanelSize, new Vector2(0, -5), MatchPalette.Panel);
        panel.Node.SetSiblingIndex(0);
        UiKit.Label(panel.Node, "Title", new Vector2(560, 50), new Vector2(0, 188), 34, MatchPalette.Ink, MatchTexts.Results.For(language), bold: true);

        var names = new RtlText[game.PlayersScores.Length];
        for (var i = 0; i < game.PlayersScores.Length; i++)
        {
            names[i] = DressRow(game, game.PlayersScores[i], i, art, language);
        }

        game.PlayersNames_RTL_TMP = names;
        var (back, _) = UiKit.Button(menu, "MainMenuBtn", new Vector2(300, 56), BackButton, MatchPalette.Button, MatchPalette.Ink, MatchTexts.BackToMenu.For(language));
        back.onClick.AddListener(game.GoToMainMenu);
        var (share, _) = UiKit.Button(menu, "ShareBtn", new Vector2(300, 56), ShareButton, MatchPalette.Social, Color.White, MatchTexts.Share.For(language));
        share.onClick.AddListener(game.ShareOnFacebook);
    }

    /// <summary>A row reads rank, chip, name, crown from the side its language starts on.</summary>
    private static RtlText DressRow(GameManager game, Node row, int rank, MatchArt art, int language)
    {
        var side = language == ScreenLanguage.Arabic ? -1f : 1f;
        var rect = RectTransform.Of(row);
        rect.SizeDelta = new Vector2(560, 70);
        rect.AnchoredPosition = new Vector2(0, RowY(rank));
        row.AddComponent<Image>(i => i.Color = rank == 0 ? MatchPalette.Gold.WithAlpha(0.35f) : new Color(0, 0, 0, 0.07f));
        UiKit.Label(row, "Rank", new Vector2(50, 50), new Vector2(-245 * side, 0), 30, MatchPalette.Ink, (rank + 1).ToString(CultureInfo.InvariantCulture), bold: true);
        var chip = UiKit.Picture(row, "Chip", new Vector2(40, 40), new Vector2(-190 * side, 0), Color.White, art.PawnShapes[0]);
        var name = UiKit.Label(row, "Name", new Vector2(330, 50), new Vector2(10 * side, 0), 28, MatchPalette.Ink);
        row.AddComponent<ScoreRowView>(v =>
        {
            v.Game = game;
            v.Rank = rank;
            v.Chip = chip;
            v.Art = art;
            v.Name = name;
            v.Language = language;
        });
        if (row.Find("Crown") is { } crown)
        {
            var crownRect = RectTransform.Of(crown);
            crownRect.SizeDelta = new Vector2(48);
            crownRect.AnchoredPosition = new Vector2(CrownX * side, 0);
            crown.AddComponent<Image>(i =>
            {
                i.Texture = art.Crown;
                i.RaycastTarget = false;
            });
        }

        return name;
    }
}
