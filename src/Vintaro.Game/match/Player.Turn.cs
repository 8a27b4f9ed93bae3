using Vintaro.Contracts.Rooms;

namespace Vintaro.Game.Match;

public sealed partial class Player
{
    public void OnTurnStarts()
    {
        _turnEnding = false;
        PlaySound(Ai ? Manager.Sound_OtherTurn : Manager.Sound_PlayerTurn);
        AskPlayerToRollDice();
    }

    public void AskPlayerToRollDice()
    {
        if (Manager.gameFinished)
        {
            return;
        }

        SetDiceButton(!Ai);
        DiceArrow?.SetActive(true);
        if (!(Manager.TeamMode && state == PlayerState.Win))
        {
            state = PlayerState.RollingDice;
        }

        ThrowRequested = true;
        StartAutoDiceTimer();
    }

    /// <summary>Throws on the phone that plays this seat; every phone then replays the value.</summary>
    public void OnClick_RollDice()
    {
        if (!Owned || !Manager.gameStarted || Manager.gameFinished || !ThrowRequested)
        {
            return;
        }

        // One throw per request: a second tap while the dice roll would replace the first.
        ThrowRequested = false;
        _throwOut = true;
        SetDiceButton(false);
        var value = Runtime.Random.Range(1, 7);
        channel.Rpc(nameof(RollDice), RpcTarget.All, value);
    }

    /// <summary>The handler of "RollDice" on every phone.</summary>
    public void RollDice(int diceValue)
    {
        if (diceValue is < 1 or > 6)
        {
            Runtime.Log.Warning($"\"RollDice\" {diceValue} for '{Node.Name}' dropped: a die shows 1 to 6.");
            return;
        }

        if (!Manager.gameStarted || Manager.gameFinished)
        {
            Runtime.Log.Warning($"\"RollDice\" for '{Node.Name}' dropped: the match is not being played.");
            return;
        }

        _throwOut = false;
        StopAutoDiceTimer();
        enemyKilled = false;
        pawnFinishPath = false;
        if (Manager.GetCurrentPlayer() != this && !TeamMove)
        {
            Runtime.Log.Warning($"\"RollDice\" for '{Node.Name}' dropped: it is not this seat's throw.");
            return;
        }

        ThrowRequested = false;
        DiceArrow?.SetActive(false);
        PlaySound(Manager.Sound_DiceRoll);
        if (diceAnimController is { } dice && !Manager.InstantWalk)
        {
            dice.SetDiceResult(diceValue);
        }
        else
        {
            OnDiceRolled(diceValue);
        }
    }

    /// <summary>A throw drawn here and applied here only; the match never calls it.</summary>
    public void RollDice() => RollDice(Runtime.Random.Range(1, 7));

    /// <summary>Records the throw once the dice have stopped, and either throws again or offers the moves.</summary>
    public void OnDiceRolled(int diceNumber)
    {
        if (diceNumber is < 1 or > 6 || Manager.gameFinished)
        {
            return;
        }

        _moves.Add(diceNumber);
        diceResultsPanel?.AddResult(diceNumber);
        ShowDiceFace(diceNumber);
        if (diceNumber == 6)
        {
            OnPerfectMove();
            return;
        }

        SetDiceButton(false);
        player_UI?.SetRedoRollEnabled(true);
        perfectInRaw = 0;
        if (Manager.TeamMode && state == PlayerState.Win && partner is not null)
        {
            partner.PlayTeamMove(_moves);
        }
        else
        {
            PrepareToMove();
        }
    }

    /// <summary>A six throws again; the third six in a row loses the turn and its throws.</summary>
    public void OnPerfectMove()
    {
        perfectInRaw++;
        if (perfectInRaw < 3)
        {
            AskPlayerToRollDice();
            return;
        }

        perfectInRaw = 0;
        TurnLost?.Invoke(this, TurnLoss.ThirdSix);
        EndTurn();
    }
}
