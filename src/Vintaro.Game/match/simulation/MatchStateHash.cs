/*
 * Folds match state into one number, so equal states visited in the same order give equal hashes.
 * Every value passes through the same byte mixer, which makes the order of the calls part of the
 * result.
 */
namespace Vintaro.Game.Match.Simulation;

/// <summary>A 64-bit FNV-1a hash of a match's state: seats, ranking, and every pawn's square and pair.</summary>
public static class MatchStateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(GameManager game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var h = Offset;
        h = Mix(h, (int)game.gameMode);
        h = Mix(h, game.currentTurn);
        h = Mix(h, game.gameFinished ? 1 : 0);
        foreach (var seat in game.winnerList)
        {
            // The seat's index is mixed, not the object, so the hash can be compared between
            // separate matches.
            h = Mix(h, Array.IndexOf(game.players, seat));
        }

        foreach (var seat in game.players)
        {
            h = Mix(h, (int)seat.state);
            h = Mix(h, seat.homeLocked ? 1 : 0);
            foreach (var pawn in seat.pawns)
            {
                h = Mix(h, (int)pawn.State);
                h = Mix(h, pawn.currentStep);
                h = Mix(h, pawn.inPair ? 1 : 0);
            }
        }

        return h;
    }

    /// <summary>
    /// Low half first, then high; swapping the arguments generally changes the result.
    /// </summary>
    public static ulong Combine(ulong hash, ulong next) => Mix(Mix(hash, (int)next), (int)(next >> 32));

    private static ulong Mix(ulong h, int value)
    {
        for (var i = 0; i < 4; i++)
        {
            // Takes the lowest byte first, and all four even for small values: 1 mixes as 1, 0, 0,
            // 0.
            h ^= (byte)(value >> (8 * i));
            h *= Prime;
        }

        return h;
    }
}
