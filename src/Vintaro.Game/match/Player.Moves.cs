using Vintaro.Contracts.Rooms;

namespace Vintaro.Game.Match;

public sealed partial class Player
{
    public void PrepareToMove()
    {
        for (var i = 0; i < pawns.Count; i++)
        {
            pawns[i].OnDiceRollingFinished(_moves);
        }

        AskPlayerToMove();
    }

    public void AskPlayerToMove()
    {
        if (Manager.gameFinished)
        {
            return;
        }

        state = PlayerState.Moving;
        _availablePawns.Clear();
        for (var i = 0; i < pawns.Count; i++)
        {
            if (pawns[i].CheckAvailableMoves(_moves))
            {
                _availablePawns.Add(pawns[i]);
            }
        }

        if (_availablePawns.Count == 0)
        {
            TurnLost?.Invoke(this, TurnLoss.NoLegalMove);
            EndTurn();
            return;
        }

        if ((_availablePawns.Count == 1 && _moves.Count == 1) || Ai)
        {
            AI_PlayMove();
            return;
        }

        StartAutoMoveTimer();
    }

    /// <summary>Moves this seat's pawns with the throws of its finished partner.</summary>
    public void PlayTeamMove(IReadOnlyList<int> teamMoves)
    {
        ArgumentNullException.ThrowIfNull(teamMoves);
        TeamMove = true;
        var copy = teamMoves.ToArray();
        _moves.Clear();
        _moves.AddRange(copy);
        PrepareToMove();
    }

    /// <summary>A walk has ended: its throw is used; the next move, a bonus throw or the end of the turn follows.</summary>
    public void OnMoveEnds(int moveSteps)
    {
        movingPawn = null;
        _moves.Remove(moveSteps);
        diceResultsPanel?.RemoveResult(moveSteps);
        if (enemyKilled || pawnFinishPath)
        {
            return;
        }

        if (_moves.Count > 0)
        {
            AskPlayerToMove();
        }
        else
        {
            EndTurn();
        }
    }

    /// <summary>One capture: a bonus throw, and the home path opens.</summary>
    public void OnKillingEnemy()
    {
        Manager.Vibrate();
        enemyKilled = true;
        homeLocked = false;
        AskPlayerToRollDice();
    }

    public void OnPawnReachesFinish()
    {
        Manager.Vibrate();
        pawnFinishPath = true;
        if (!CheckWinCondition())
        {
            AskPlayerToRollDice();
            return;
        }

        state = PlayerState.Win;
        if (Manager.gameMode == GameMode.Quick)
        {
            for (var i = 0; i < pawns.Count; i++)
            {
                if (pawns[i].State == PawnState.Board)
                {
                    pawns[i].ReturnToHome();
                }
            }
        }

        Manager.OnPlayerWin(this);
        EndTurn();
    }

    public bool CheckWinCondition()
    {
        if (Manager.gameMode == GameMode.Quick)
        {
            return true;
        }

        for (var i = 0; i < pawns.Count; i++)
        {
            if (pawns[i].State != PawnState.Finish)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Ends the turn from the phone that plays this seat.</summary>
    public void EndTurn()
    {
        _turnEnding = true;
        if (Owned)
        {
            channel.Rpc(nameof(OnTurnEnds), RpcTarget.All);
        }
    }

    /// <summary>The handler of "OnTurnEnds" on every phone.</summary>
    public void OnTurnEnds()
    {
        if (Manager.GetCurrentPlayer() != this && !TeamMove)
        {
            Runtime.Log.Warning($"\"OnTurnEnds\" for '{Node.Name}' dropped: it is not this seat's turn.");
            return;
        }

        Manager.RecordTurnEnd();
        _moves.Clear();
        ThrowRequested = false;
        _turnEnding = false;
        StopTimersQuietly();
        for (var i = 0; i < pawns.Count; i++)
        {
            pawns[i].StopTaps();
        }

        diceResultsPanel?.Reset();
        Manager.HideHighlights();
        if (TeamMove)
        {
            TeamMove = false;
            partner?.EndTurn();
            return;
        }

        Manager.OnTurnEnd(this);
    }

    /// <summary>Drops the last throw for jewels and asks for a new one (this phone only).</summary>
    public void RedoRollDice()
    {
        // Only between a throw and the move it leads to: during a walk the dropped value would be the one walking.
        if (Manager.GetCurrentPlayer() != this || state != PlayerState.Moving || movingPawn is not null || Manager.gameFinished)
        {
            return;
        }

        if (PlayerProfile.Jewelery < RedoRollDiceCost)
        {
            return;
        }

        PlayerProfile.Jewelery -= RedoRollDiceCost;
        player_UI?.ShowJewels(PlayerProfile.Jewelery);
        SaveRedoRollCharge();
        if (_moves.Count > 0)
        {
            var last = _moves[^1];
            diceResultsPanel?.RemoveResult(last);
            _moves.RemoveAt(_moves.Count - 1);
        }

        AskPlayerToRollDice();
    }

    /// <summary>
    /// The seat's profile is a copy imported at match start. On the local seat the charge is also made on the
    /// signed-in player's own profile and that one is saved: the copy's gold may be from before the stake, and the
    /// result saved at the end comes from the own profile, so saving only the copy would hand back the stake
    /// until the end and the jewel for good.
    /// </summary>
    private void SaveRedoRollCharge()
    {
        if (Manager.LocalPlayer == this && Manager.Statics is { Online: true }
            && (Manager.Bundle ?? GameStaticsBundle.Find(Runtime))?.PlayerProfile is { } own && own != PlayerProfile)
        {
            own.Jewelery -= RedoRollDiceCost;
            own.SaveStats();
            return;
        }

        PlayerProfile.SaveStats();
    }
}
