namespace Vintaro.Game.Match;

public sealed partial class PathPoint
{
    /// <summary>Master mode: a single pawn arriving beside a single pawn of its seat joins it into a pair.</summary>
    public void CheckMakePair(Pawn pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        if (pawn.Player.Manager.gameMode != GameMode.Master)
        {
            return;
        }

        if (pawn.inPair)
        {
            hasPair = true;
            return;
        }

        for (var i = 0; i < _pawns.Count; i++)
        {
            var other = _pawns[i];
            if (other != pawn && other.Player == pawn.Player && !other.inPair)
            {
                pawn.OnPair(other);
                other.OnPair(pawn);
                hasPair = true;
                return;
            }
        }
    }

    /// <summary>Captures the victims the mode's rule names; each capture gives the capturing seat a bonus throw.</summary>
    public void CheckKillEnemy(Pawn pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        if (Safe)
        {
            return;
        }

        pawnsToKill.Clear();
        var victims = pawn.Player.Manager.gameMode switch
        {
            GameMode.Master => CheckMasterKill(pawn),
            GameMode.Quick => CheckQuickKill(pawn),
            _ => CheckClassicKill(pawn),
        };

        for (var i = 0; i < victims.Count; i++)
        {
            var victim = victims[i];
            pawn.OnKillingEnemy(victim);
            victim.OnBeingKilled(pawn);
            _pawns.Remove(victim);
        }

        pawnsToKill.Clear();
    }

    /// <summary>Every pawn of another seat that stands here alone for its seat; two of one seat protect each other.</summary>
    public List<Pawn> CheckClassicKill(Pawn pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        pawnsToKill.Clear();
        for (var i = 0; i < _pawns.Count; i++)
        {
            var p = _pawns[i];
            if (p.Player != pawn.Player && CountOf(p.Player) == 1)
            {
                pawnsToKill.Add(p);
            }
        }

        return pawnsToKill;
    }

    /// <summary>A pair takes every pawn of other seats here, pairs and groups included; a single pawn, the Classic rule.</summary>
    public List<Pawn> CheckMasterKill(Pawn pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        if (!pawn.inPair)
        {
            return CheckClassicKill(pawn);
        }

        pawnsToKill.Clear();
        for (var i = 0; i < _pawns.Count; i++)
        {
            if (_pawns[i].Player != pawn.Player)
            {
                pawnsToKill.Add(_pawns[i]);
            }
        }

        return pawnsToKill;
    }

    public List<Pawn> CheckQuickKill(Pawn pawn) => CheckClassicKill(pawn);

    private int CountOf(Player seat)
    {
        var count = 0;
        for (var i = 0; i < _pawns.Count; i++)
        {
            if (_pawns[i].Player == seat)
            {
                count++;
            }
        }

        return count;
    }
}
