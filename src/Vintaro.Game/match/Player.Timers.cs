/*
 * Runs the seat's two countdowns, one for throwing and one for moving, and acts for the player
 * when one runs out. A timer counts up from 0 in seconds, and -1 marks it stopped; both share the
 * clock sound and TimerFill. A tick that reaches its limit leads to OnClick_RollDice or
 * AI_PlayMove, which do nothing on a phone that does not own the seat.
 */
namespace Vintaro.Game.Match;

public sealed partial class Player
{
    public void StartAutoDiceTimer()
    {
        AutoDiceTimer = 0;
        PlaySoundLoop(Manager.Sound_Clock, 1);
    }

    public void StartAutoMoveTimer()
    {
        AutoMoveTimer = 0;
        PlaySoundLoop(Manager.Sound_Clock, 1);
    }

    public void StopAutoDiceTimer()
    {
        AutoDiceTimer = -1;
        audioSource?.Stop();
        TimerFill = 0;
    }

    public void StopAutoMoveTimer()
    {
        AutoMoveTimer = -1;
        audioSource?.Stop();
        TimerFill = 0;
    }

    public void AutoDiceTimerTick()
    {
        AutoDiceTimer += Runtime.Time.DeltaTime;
        TimerFill = Fill(AutoDiceTimer, Manager.AutoDiceTimeLimit);
        // A computer seat throws at whichever comes first, AiTimeDelay or the full limit.
        if (AutoDiceTimer >= Manager.AutoDiceTimeLimit || (Ai && AutoDiceTimer >= Manager.AiTimeDelay))
        {
            // Stopped before the handler runs, since a throw of six can start this timer again and
            // a later reset would cancel it.
            AutoDiceTimer = -1;
            TimerFill = 0;
            OnDiceRollTimeOut();
        }
    }

    public void AutoMoveTimerTick()
    {
        AutoMoveTimer += Runtime.Time.DeltaTime;
        TimerFill = Fill(AutoMoveTimer, Manager.AutoMoveTimeLimit);
        if (AutoMoveTimer >= Manager.AutoMoveTimeLimit)
        {
            AutoMoveTimer = -1;
            TimerFill = 0;
            OnMoveTimeOut();
        }
    }

    public void OnDiceRollTimeOut() => OnClick_RollDice();

    public void OnMoveTimeOut()
    {
        player_UI?.SetRedoRollEnabled(false);
        AI_PlayMove();
    }

    /// <summary>
    /// The computer's move, on the phone that plays the seat: seven times in ten the earliest throw with the earliest
    /// pawn that can use it, otherwise a random movable pawn with its first usable throw.
    /// </summary>
    public void AI_PlayMove()
    {
        if (!Owned || _availablePawns.Count == 0)
        {
            return;
        }

        if (Runtime.Random.Value < 0.7f)
        {
            // Throws form the outer loop: with 6 then 3, every pawn is tried for the 6 before any
            // for the 3.
            for (var t = 0; t < _moves.Count; t++)
            {
                for (var p = 0; p < pawns.Count; p++)
                {
                    if (pawns[p].HasMove(_moves[t]))
                    {
                        pawns[p].Move(_moves[t]);
                        return;
                    }
                }
            }

            return;
        }

        var pick = _availablePawns[Runtime.Random.Range(0, _availablePawns.Count)];
        pick.Move(pick.availableMoves[0]);
    }

    internal void StopTimersQuietly()
    {
        AutoDiceTimer = -1;
        AutoMoveTimer = -1;
        TimerFill = 0;
        if (audioSource is { IsActiveAndEnabled: true } source)
        {
            source.Stop();
        }
    }

    /// <summary>
    /// A limit of zero or less counts as full, avoiding a division by zero; 5 of 20 seconds gives
    /// 0.25.
    /// </summary>
    private static float Fill(float elapsed, float limit) => limit <= 0 ? 1f : Math.Clamp(elapsed / limit, 0f, 1f);
}
