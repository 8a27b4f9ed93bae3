using System.Diagnostics.CodeAnalysis;

namespace Vintaro.Game.Match;

public sealed partial class Player
{
    /// <summary>The turn has asked for its end; set on every phone, so that a new owner can send what the old one did not.</summary>
    private bool _turnEnding;

    /// <summary>This phone sent a throw for the seat and waits for the server to hand it back.</summary>
    private bool _throwOut;

    /// <summary>This phone has just been given the seat of a member who left; it acts for it once it has caught up.</summary>
    internal bool TakeOverPending { get; private set; }

    /// <summary>This phone throws, moves and ends turns for the seat.</summary>
    [MemberNotNullWhen(true, nameof(channel))]
    private bool Owned => channel is { IsMine: true } && !TakeOverPending;

    /// <summary>
    /// The member who played this seat has left and this phone now owns it. Outside its turn the computer rule
    /// plays it from its next turn. During its turn, calls the old owner sent before leaving may still wait behind
    /// a walk here; the seat stays silent until they have run, then makes the step the old owner left undone.
    /// </summary>
    public void TakeOverSeat()
    {
        if (channel is { IsMine: true } && Manager.gameStarted && !Manager.gameFinished)
        {
            TakeOverPending = true;
        }
    }

    private void UpdateTakeOver()
    {
        if (!TakeOverPending || !CaughtUp())
        {
            return;
        }

        TakeOverPending = false;
        if (Manager.GetCurrentPlayer() != this && !TeamMove)
        {
            return;
        }

        Runtime.Log.Info($"Seat '{Node.Name}' picked up in its turn.");
        if (_turnEnding)
        {
            EndTurn();
        }
        else if (ThrowRequested)
        {
            // The throw timer may have run out here while the seat was not ours; a computer seat throws soon after.
            if (AutoDiceTimer < 0)
            {
                StartAutoDiceTimer();
            }
        }
        else if (state == PlayerState.Moving)
        {
            StopAutoMoveTimer();
            AskPlayerToMove();
        }
    }

    /// <summary>No walk, no rolling dice, no waiting calls and no throw of ours on its way.</summary>
    private bool CaughtUp() => !_throwOut && !Manager.InMotion && Manager.Rooms is not { HeldCalls: > 0 };
}
