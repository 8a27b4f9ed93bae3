using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Game.Match;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Draws the board under the pawns: the frame, the four yards with their pawn spots, the ring of 52 with the
/// start squares in their seat's colour and a star on every safe square, the home paths, and the centre's four
/// triangles, each in the colour of the seat whose home path ends there.
/// </summary>
public sealed class BoardView : Component, IRenderable
{
    /// <summary>The grid line between squares, in layout units, where the window shows it at least this wide.</summary>
    public const float Line = 1.5f;

    /// <summary>Device pixels a grid line keeps in a window too small for <see cref="Line"/> units to show.</summary>
    public const float MinLinePixels = 1.25f;
    private readonly List<(RectF Rect, Color Fill, Texture? Mark, Color MarkColour)> _cells = [];

    public MatchArt? Art;

    public static float HalfSide => 7.5f * BoardLayout.Cell;

    /// <summary>How far the board's frame reaches past its squares.</summary>
    public const float Rim = 22f;

    /// <summary>The world rectangle of a grid cell.</summary>
    public static RectF CellRect(int col, int row) => RectF.FromCenter(BoardLayout.CellCentre(col, row), new Vector2(BoardLayout.Cell));

    /// <summary>Lower-left grid cell of a seat's 6 × 6 yard.</summary>
    public static (int Col, int Row) YardOrigin(PlayerLocation location) => location switch
    {
        PlayerLocation.DownLeft => (0, 0),
        PlayerLocation.UpLeft => (0, 9),
        PlayerLocation.UpRight => (9, 9),
        _ => (9, 0),
    };

    public void Render(DrawList list)
    {
        if (Art is not { } art)
        {
            return;
        }

        var world = Node.WorldMatrix;
        list.FillRect(new RectF(-HalfSide, -HalfSide, HalfSide * 2, HalfSide * 2), world, MatchPalette.CellLine);
        for (var s = 0; s < 4; s++)
        {
            DrawYard(list, world, art, (PlayerLocation)s, LineWidth(list.PixelsPerUnit));
        }

        var line = LineWidth(list.PixelsPerUnit);
        foreach (var (rect, fill, mark, markColour) in _cells)
        {
            list.FillRect(Inset(rect, line / 2), world, fill);
            if (mark is not null)
            {
                list.DrawTexture(mark, Inset(rect, 7), world, markColour);
            }
        }

        DrawCentre(list, world, art);
    }

    protected override void Awake()
    {
        for (var i = 0; i < BoardLayout.RingLength; i++)
        {
            var (col, row) = BoardLayout.Ring[i];
            var seat = Array.IndexOf(BoardLayout.StartIndices, i);
            var fill = seat >= 0 ? MatchPalette.Seats[seat] : MatchPalette.Cell;
            var markColour = seat >= 0 ? Color.White.WithAlpha(0.85f) : MatchPalette.Star;
            _cells.Add((CellRect(col, row), fill, BoardLayout.IsSafe(i) ? Art?.Star : null, markColour));
        }

        for (var s = 0; s < 4; s++)
        {
            var cells = BoardLayout.HomeCells((PlayerLocation)s);

            // The last square, the finish, lies in the centre and is drawn as part of its seat's triangle.
            for (var k = 0; k < cells.Length - 1; k++)
            {
                _cells.Add((CellRect(cells[k].Col, cells[k].Row), MatchPalette.Seats[s], null, default));
            }
        }
    }

    private static RectF Inset(RectF r, float by) => new(r.X + by, r.Y + by, r.Width - (2 * by), r.Height - (2 * by));

    /// <summary>The grid line's width in layout units for a target of this many pixels per unit.</summary>
    public static float LineWidth(float pixelsPerUnit) =>
        pixelsPerUnit > 0 ? Math.Max(Line, MinLinePixels / pixelsPerUnit) : Line;

    private static void DrawYard(DrawList list, Matrix3x2 world, MatchArt art, PlayerLocation location, float line)
    {
        var (col, row) = YardOrigin(location);
        var cell = BoardLayout.Cell;
        var lowerLeft = CellRect(col, row);
        var yard = new RectF(lowerLeft.X, lowerLeft.Y, cell * 6, cell * 6);
        list.FillRect(Inset(yard, line / 2), world, MatchPalette.Of(location));
        list.FillRect(Inset(yard, cell), world, MatchPalette.Cell);
        for (var j = 0; j < 4; j++)
        {
            var spot = RectF.FromCenter(BoardLayout.YardSpot(location, j), new Vector2(cell * 1.1f));
            list.DrawTexture(art.Disc, spot, world, MatchPalette.LightOf(location));
        }
    }

    private static void DrawCentre(DrawList list, Matrix3x2 world, MatchArt art)
    {
        var half = 1.5f * BoardLayout.Cell;
        var wedge = new RectF(-half, -half, half * 2, half);

        // The home path of each corner enters the centre from one side: bottom, left, top, right.
        float[] turns = [0, -90, 180, 90];
        for (var s = 0; s < 4; s++)
        {
            var at = Matrix3x2.CreateRotation(turns[s] * (MathF.PI / 180f)) * world;
            list.DrawTexture(art.Wedge, wedge, at, MatchPalette.Seats[s]);
        }
    }
}
