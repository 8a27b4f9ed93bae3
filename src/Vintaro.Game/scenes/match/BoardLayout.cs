using System.Numerics;
using Vintaro.Game.Match;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// The standard cross on a 15 × 15 grid: a ring of 52 squares walked clockwise, a home path of 6 per seat ending
/// in the centre, start squares 13 apart, and the start and star squares safe.
/// </summary>
public static class BoardLayout
{
    public const int RingLength = 52;
    public const int HomeLength = 6;
    public const float Cell = 44f;

    /// <summary>Start square of each seat, by its corner (DownLeft, UpLeft, UpRight, DownRight).</summary>
    public static readonly int[] StartIndices = [1, 14, 27, 40];

    /// <summary>The star squares, eight squares on from each start.</summary>
    public static readonly int[] StarIndices = [9, 22, 35, 48];

    /// <summary>Grid cells of the ring in walking order (column, row; row 0 at the bottom).</summary>
    public static IReadOnlyList<(int Col, int Row)> Ring { get; } = BuildRing();

    public static bool IsSafe(int ringIndex) =>
        Array.IndexOf(StartIndices, ringIndex) >= 0 || Array.IndexOf(StarIndices, ringIndex) >= 0;

    /// <summary>Grid cells of a seat's home path, entry first, finish (in the centre) last.</summary>
    public static (int Col, int Row)[] HomeCells(PlayerLocation location)
    {
        var cells = new (int, int)[HomeLength];
        for (var k = 0; k < HomeLength; k++)
        {
            cells[k] = location switch
            {
                PlayerLocation.DownLeft => (7, 1 + k),
                PlayerLocation.UpLeft => (1 + k, 7),
                PlayerLocation.UpRight => (7, 13 - k),
                _ => (13 - k, 7),
            };
        }

        return cells;
    }

    /// <summary>Centre of a grid cell in layout units, the board's centre at the origin.</summary>
    public static Vector2 CellCentre(int col, int row) => new((col - 7) * Cell, (row - 7) * Cell);

    /// <summary>The four places of a seat's yard.</summary>
    public static Vector2 YardSpot(PlayerLocation location, int pawnIndex)
    {
        var (cx, cy) = location switch
        {
            PlayerLocation.DownLeft => (2.5f, 2.5f),
            PlayerLocation.UpLeft => (2.5f, 11.5f),
            PlayerLocation.UpRight => (11.5f, 11.5f),
            _ => (11.5f, 2.5f),
        };
        var dx = pawnIndex % 2 == 0 ? -0.75f : 0.75f;
        var dy = pawnIndex < 2 ? 0.75f : -0.75f;
        return new Vector2((cx + dx - 7) * Cell, (cy + dy - 7) * Cell);
    }

    private static (int, int)[] BuildRing()
    {
        var ring = new List<(int, int)>(RingLength);
        for (var r = 0; r <= 5; r++)
        {
            ring.Add((6, r));
        }

        for (var c = 5; c >= 0; c--)
        {
            ring.Add((c, 6));
        }

        ring.Add((0, 7));
        for (var c = 0; c <= 5; c++)
        {
            ring.Add((c, 8));
        }

        for (var r = 9; r <= 14; r++)
        {
            ring.Add((6, r));
        }

        ring.Add((7, 14));
        for (var r = 14; r >= 9; r--)
        {
            ring.Add((8, r));
        }

        for (var c = 9; c <= 14; c++)
        {
            ring.Add((c, 8));
        }

        ring.Add((14, 7));
        for (var c = 14; c >= 9; c--)
        {
            ring.Add((c, 6));
        }

        for (var r = 5; r >= 0; r--)
        {
            ring.Add((8, r));
        }

        ring.Add((7, 0));
        return [.. ring];
    }
}
