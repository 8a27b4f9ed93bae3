using Vintaro.Engine.Rendering;
using Vintaro.Game.Match;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Every picture the match screen draws, made in code when the scene is built: the four pawn shapes (circle,
/// square, triangle, diamond, one per corner), dice faces, the star of the safe squares, rings, arrows, the
/// crown, the jewel and the players' built-in pictures.
/// </summary>
public sealed class MatchArt
{
    /// <summary>The pictures; with the kit's art the pawns, dice and pictures are its glossy ones at the window's scale.</summary>
    public MatchArt(KitArt? kit = null)
    {
        PawnShapes = UI.PawnShapes.Make();
        DiceFaces = kit?.DiceFaces(64) ?? UI.DiceFaces.Make();
        Glossy = new Texture[4];
        for (var s = 0; s < 4; s++)
        {
            Glossy[s] = kit?.Pawn(s, MatchPalette.Seats[s], 48) ?? PawnShapes[s];
        }
        Star = TexturePainter.Mask(48, p => Shapes.Polygon(p, Shapes.Star), "star");
        Ring = TexturePainter.Mask(64, p => Shapes.Ring(p, 0.72f, 0.96f), "ring");
        Disc = TexturePainter.Mask(64, p => Shapes.Circle(p, default, 0.95f), "disc");
        Wedge = TexturePainter.Mask(64, p => Shapes.Polygon(p, Shapes.Wedge), "wedge");
        Crown = new TexturePainter(64)
            .Paint(p => Shapes.Polygon(p, Shapes.Crown) - 0.07f, MatchPalette.BoardEdge)
            .Paint(p => Shapes.Polygon(p, Shapes.Crown), MatchPalette.Gold)
            .Paint(p => Shapes.Circle(p, new System.Numerics.Vector2(0, 0.62f), 0.12f), MatchPalette.Danger)
            .ToTexture("crown");
        Gem = new TexturePainter(48)
            .Paint(p => Shapes.Polygon(p, Shapes.Gem), Color.FromHex("#00ACC1"))
            .Paint(p => Shapes.Polygon(p, Shapes.Gem) + 0.25f, Color.FromHex("#80DEEA"))
            .ToTexture("gem");
        People = kit is null ? BuiltInPictures.People(MatchPalette.Seats) : [.. Enumerable.Range(0, 4).Select(s => kit.Avatar(s, 96))];
        LocalPhotos = kit?.LocalPhotos(96).Photos.ToArray() ?? People;
        Robots = new Texture[4];
        for (var i = 0; i < Robots.Length; i++)
        {
            Robots[i] = kit?.Robot(MatchPalette.Seats[i], 96) ?? BuiltInPictures.Robot(MatchPalette.Seats[i]);
        }
    }

    /// <summary>White pawn shapes by corner, drawn tinted: DownLeft circle, UpLeft square, UpRight triangle, DownRight diamond.</summary>
    public Texture[] PawnShapes { get; }

    public Texture[] DiceFaces { get; }

    /// <summary>A seat's pawn as drawn on the board: its shape, glossy, in its colour (white masks without the kit).</summary>
    public Texture[] Glossy { get; }

    /// <summary>The built-in profile pictures a <c>LocalPictureID</c> of 0 or more names.</summary>
    public Texture[] LocalPhotos { get; }

    public Texture Star { get; }

    public Texture Ring { get; }

    public Texture Disc { get; }

    /// <summary>A triangle pointing up from its base, for arrows and the board's centre.</summary>
    public Texture Wedge { get; }

    public Texture Crown { get; }

    public Texture Gem { get; }

    /// <summary>The built-in player pictures, one per seat colour.</summary>
    public Texture[] People { get; }

    public Texture[] Robots { get; }

    public Texture ShapeOf(PlayerLocation location) => PawnShapes[(int)location & 3];
}
