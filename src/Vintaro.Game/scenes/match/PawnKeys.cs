using Vintaro.Engine.Input;
using Vintaro.Game.Match;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Choosing a pawn from the keyboard: a digit 1 to 4 taps that pawn of the seat to move; Tab or the arrows walk
/// a cursor over its movable pawns and Enter taps the one under it.
/// </summary>
internal sealed class PawnKeys
{
    private int _cursor = -1;
    private Player? _seat;

    /// <summary>The seat whose pawns a player moves now from this keyboard, if any.</summary>
    public static Player? Mover(GameManager game)
    {
        foreach (var seat in game.players)
        {
            if (seat.IsToMove && !seat.Ai && seat.movingPawn is null && seat.availablePawns.Count > 0)
            {
                return seat;
            }
        }

        return null;
    }

    public void Handle(Player mover, Key key, bool shift)
    {
        Follow(mover);
        var digit = KeyMeaning.Digit(key);
        if (digit is >= 1 and <= 4 && digit <= mover.pawns.Count)
        {
            if (mover.pawns[digit - 1] is { AcceptsTaps: true } pawn)
            {
                pawn.OnClicked();
            }

            return;
        }

        var movable = mover.availablePawns;
        if (KeyMeaning.Step(key, shift) is var step and not 0)
        {
            _cursor = _cursor < 0 ? (step > 0 ? 0 : movable.Count - 1) : KeyMeaning.Wrap(_cursor, step, movable.Count);
        }
        else if (KeyMeaning.IsConfirm(key) && _cursor >= 0)
        {
            movable[_cursor].OnClicked();
        }
    }

    /// <summary>The pawn under the cursor now; a new mover, or none (a walk, another seat's turn), starts without one.</summary>
    public Pawn? Target(GameManager game)
    {
        var mover = Mover(game);
        Follow(mover);
        return mover is not null && _cursor >= 0 ? mover.availablePawns[_cursor] : null;
    }

    private void Follow(Player? mover)
    {
        if (mover != _seat)
        {
            _seat = mover;
            _cursor = -1;
        }

        if (mover is null || _cursor >= mover.availablePawns.Count)
        {
            _cursor = -1;
        }
    }
}
