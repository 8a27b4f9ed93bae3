using System.Collections;
using Vintaro.Engine.Routines;

namespace Vintaro.Game.Match;

public sealed partial class Pawn
{
    private Pawn? _partnerAtArrival;

    /// <summary>The square a step denotes, honouring the home lock at step L.</summary>
    public PathPoint PeekPathPoint(int step)
    {
        var main = Manager.MainPath;
        var ring = main.Length;
        if (step == ring)
        {
            return Player.homeLocked ? main.LoopIndex(Player.StartPathIndex - 1) : Player.HomePath[0];
        }

        return step > ring ? Player.HomePath[step - ring] : main.LoopIndex(step + Player.StartPathIndex - 1);
    }

    /// <summary>The square a step denotes by the plain numbering, ignoring the home lock.</summary>
    public PathPoint GetPathPoint(int step)
    {
        var main = Manager.MainPath;
        return step < main.Length ? main.LoopIndex(step + Player.StartPathIndex - 1) : Player.HomePath[step - main.Length];
    }

    /// <summary>Advances one step and answers the square walked to; a locked home sends the pawn round again.</summary>
    public PathPoint GetNextPathPoint()
    {
        var main = Manager.MainPath;
        var ring = main.Length;
        var old = currentStep;
        currentStep = old + 1;
        if (currentStep == ring)
        {
            if (Player.homeLocked)
            {
                currentStep = 0;
                return main.LoopIndex(Player.StartPathIndex - 1);
            }

            return Player.HomePath[0];
        }

        return currentStep < ring ? main.LoopIndex(old + Player.StartPathIndex) : Player.HomePath[currentStep - ring];
    }

    /// <summary>The handler of "MovePawn": a move that this pawn cannot make now is dropped, so no phone's board goes astray.</summary>
    public void MovePawn(int moveSteps)
    {
        var why = RefusalOf(moveSteps);
        if (why is not null)
        {
            Runtime.Log.Warning($"\"MovePawn\" {moveSteps} for '{Node.Name}' dropped: {why}.");
            return;
        }

        if (Manager.InstantWalk)
        {
            WalkAtOnce(moveSteps);
        }
        else
        {
            StartRoutine(PlayMove(moveSteps));
        }
    }

    /// <summary>The walk, square by square over <see cref="GameManager.MoveSpeed"/> seconds each.</summary>
    public IEnumerator PlayMove(int moveSteps)
    {
        if (!BeginWalk(moveSteps, out var steps))
        {
            yield break;
        }

        if (State == PawnState.Home)
        {
            LeaveYard();
        }
        else
        {
            for (var i = 0; i < steps; i++)
            {
                var point = StepOnce();
                var tween = Runtime.Tweens.Move(Node, point.Node.Position, Manager.MoveSpeed);
                yield return new WaitUntil(() => tween.IsDone);
                Player.PlaySound(Manager.Sound_PawnStep);
            }
        }

        OnThisPawnFinishsAMove(moveSteps);
    }

    /// <summary>Places the pawn, checks the finish and reports to the seat.</summary>
    public void OnThisPawnFinishsAMove(int moveSteps)
    {
        // A pair arriving on a safe square splits; both pawns still stand on it, so both finish if it is the finish.
        _partnerAtArrival = inPair ? PairedPawn : null;
        PeekPathPoint(currentStep).AddPawn(this);
        if (inPair && PairedPawn is { } partner)
        {
            partner.followPair = false;
        }

        if (currentStep == Manager.pathLength)
        {
            OnReachFinish();
        }

        _partnerAtArrival = null;
        Player.OnMoveEnds(moveSteps);
    }

    public void OnReachFinish()
    {
        State = PawnState.Finish;
        var partner = inPair ? PairedPawn : _partnerAtArrival;
        if (partner is not null && partner.currentStep == currentStep)
        {
            partner.State = PawnState.Finish;
        }

        Manager.PlayWinEffect();
        Player.OnPawnReachesFinish();
    }

    /// <summary>Sends the pawn back to its yard, out of any pair.</summary>
    public void ReturnToHome()
    {
        if (HomePoint is { } home)
        {
            PlaceAt(home.Position, 0.5f);
        }

        if (State != PawnState.Home)
        {
            PeekPathPoint(currentStep).RemovePawn(this);
        }

        currentStep = 0;
        State = PawnState.Home;
        if (inPair)
        {
            OnPairRemoved();
        }
    }

    /// <summary>Quick mode: the pawn starts the match on its start square.</summary>
    public void InitQuickModeStartPosition()
    {
        var start = PeekPathPoint(1);
        Node.Position = start.Node.Position;
        currentStep = 1;
        State = PawnState.Board;
        start.AddPawn(this);
    }

    internal int NextStep(int step)
    {
        var next = step + 1;
        return next == Manager.MainPath.Length && Player.homeLocked ? 0 : next;
    }

    private string? RefusalOf(int moveSteps)
    {
        if (!Manager.gameStarted || Manager.gameFinished)
        {
            return "the match is not being played";
        }

        if (Player.movingPawn is not null)
        {
            return "another pawn of the seat is walking";
        }

        if (!Player.IsToMove)
        {
            return "its seat is not the one to move";
        }

        return _availableMoves.Contains(moveSteps) ? null : "the value is not among its moves";
    }

    private bool BeginWalk(int moveSteps, out int steps)
    {
        steps = 0;
        if (Player.movingPawn is not null)
        {
            return false;
        }

        Player.movingPawn = this;
        MovesContainer?.Hide();

        // The rings marked the choice this walk has made; what follows marks its own.
        Manager.HideHighlights();
        Player.StopAutoMoveTimer();
        if (State != PawnState.Home)
        {
            PeekPathPoint(currentStep).RemovePawn(this);
        }

        steps = !inPair ? moveSteps : moveSteps % 2 == 0 ? moveSteps / 2 : 0;
        return true;
    }

    private void LeaveYard()
    {
        Node.Position = Manager.MainPath[Player.StartPathIndex].Node.Position;
        State = PawnState.Board;
        currentStep = 1;
    }

    private PathPoint StepOnce()
    {
        var point = GetNextPathPoint();
        if (inPair && PairedPawn is { } partner)
        {
            partner.currentStep = currentStep;
            partner.followPair = true;
        }

        return point;
    }

    private void WalkAtOnce(int moveSteps)
    {
        if (!BeginWalk(moveSteps, out var steps))
        {
            return;
        }

        if (State == PawnState.Home)
        {
            LeaveYard();
        }
        else
        {
            PathPoint? last = null;
            for (var i = 0; i < steps; i++)
            {
                last = StepOnce();
            }

            if (last is not null)
            {
                Node.Position = last.Node.Position;
            }
        }

        OnThisPawnFinishsAMove(moveSteps);
    }
}
