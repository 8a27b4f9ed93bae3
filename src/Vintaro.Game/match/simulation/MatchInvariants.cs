/*
 * Audits a running match without changing it. One pass over the squares looks for pawns listed
 * twice and for pair flags that differ from the pawns listed; a second pass takes each seat's
 * pawns and compares state, step, listing and pairing. Both passes report through one local
 * function, so the returned count and the optional text list grow together. The list is appended
 * to, not cleared, so a caller that reuses it keeps earlier lines.
 */
namespace Vintaro.Game.Match.Simulation;

/// <summary>
/// The board's invariants: each pawn is listed on exactly the square of its step, or nowhere while in its yard;
/// pair flags agree on both pawns and on the square; no pawn stands past its finish.
/// </summary>
public static class MatchInvariants
{
    /// <summary>Adds a line per broken invariant to <paramref name="faults"/> (when given) and answers how many.</summary>
    public static int Check(GameManager game, List<string>? faults = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var count = 0;
        void Fault(string line)
        {
            count++;
            faults?.Add(line);
        }

        foreach (var square in AllSquares(game))
        {
            var pairListed = false;
            for (var i = 0; i < square.Pawns.Count; i++)
            {
                var p = square.Pawns[i];
                pairListed |= p.inPair;
                // Starting at i + 1 compares each two entries once; a pawn listed three times
                // therefore gives three faults.
                for (var j = i + 1; j < square.Pawns.Count; j++)
                {
                    if (square.Pawns[j] == p)
                    {
                        Fault($"{p.Node.Name} is listed twice on {square.Node.Name}");
                    }
                }
            }

            if (pairListed != square.hasPair)
            {
                Fault($"{square.Node.Name}: hasPair is {square.hasPair} but a pair is {(pairListed ? "" : "not ")}listed");
            }
        }

        foreach (var seat in game.players)
        {
            foreach (var pawn in seat.pawns)
            {
                CheckPawn(game, seat, pawn, Fault);
            }
        }

        return count;
    }

    private static void CheckPawn(GameManager game, Player seat, Pawn pawn, Action<string> fault)
    {
        // A moving pawn and its pair partner are exempt from the square checks below, since step
        // and listing may disagree during a walk.
        var walking = seat.movingPawn == pawn || (seat.movingPawn is { } m && m.PairedPawn == pawn);
        var listedOn = 0;
        PathPoint? where = null;
        foreach (var square in AllSquares(game))
        {
            // Counts squares, not entries: a double listing on one square adds one here and is
            // left to the square pass.
            if (square.Lists(pawn))
            {
                listedOn++;
                where = square;
            }
        }

        // Must come first and return, because the step is later used to look up a square;
        // pathLength itself is valid, as the finish.
        if (pawn.currentStep < 0 || pawn.currentStep > game.pathLength)
        {
            fault($"{pawn.Node.Name} is at step {pawn.currentStep}, outside 0..{game.pathLength}");
            return;
        }

        if (pawn.State == PawnState.Home)
        {
            if (listedOn != 0 || pawn.currentStep != 0 || pawn.inPair)
            {
                fault($"{pawn.Node.Name} is in its yard but listed {listedOn} time(s), step {pawn.currentStep}, pair {pawn.inPair}");
            }

            // A yard pawn has no square, so the listing check below would wrongly fault it.
            return;
        }

        if (pawn.State == PawnState.Finish && pawn.currentStep != game.pathLength)
        {
            fault($"{pawn.Node.Name} is finished at step {pawn.currentStep}");
        }

        if (pawn.State == PawnState.Board && pawn.currentStep == game.pathLength)
        {
            fault($"{pawn.Node.Name} stands on its finish without being finished");
        }

        if (!walking && (listedOn != 1 || where != pawn.PeekPathPoint(pawn.currentStep)))
        {
            fault($"{pawn.Node.Name} at step {pawn.currentStep} is listed {listedOn} time(s), on {where?.Node.Name ?? "nothing"}");
        }

        if (pawn.inPair)
        {
            var partner = pawn.PairedPawn;
            // Runs from each pawn's side: two partners at steps 12 and 13 give two faults.
            if (partner is null || !partner.inPair || partner.PairedPawn != pawn || partner.Player != seat
                || partner.currentStep != pawn.currentStep)
            {
                fault($"{pawn.Node.Name}'s pair does not agree with {partner?.Node.Name ?? "nobody"}");
            }
            else if (!walking && where is { hasPair: false })
            {
                fault($"{pawn.Node.Name} is in a pair on {where.Node.Name}, which has no pair");
            }
        }
    }

    /// <summary>
    /// Ring first, then the four home paths; a square present in two paths would count its pawns
    /// twice.
    /// </summary>
    private static IEnumerable<PathPoint> AllSquares(GameManager game)
    {
        foreach (var s in game.MainPath)
        {
            yield return s;
        }

        foreach (var path in new[] { game.DownPath, game.LeftPath, game.UpPath, game.RightPath })
        {
            foreach (var s in path)
            {
                yield return s;
            }
        }
    }
}
