using System.Numerics;
using Vintaro.Engine.Core;

namespace Vintaro.Game.Match;

/// <summary>One square of the board: the pawns standing on it, in drawing order, and how they are stacked.</summary>
public sealed partial class PathPoint : Component
{
    private static readonly Comparison<Pawn> DrawingOrder = static (a, b) =>
    {
        var byCorner = a.Player.PlayerLocation.CompareTo(b.Player.PlayerLocation);
        return byCorner != 0 ? byCorner : string.CompareOrdinal(a.Node.Name, b.Node.Name);
    };

    private readonly List<Pawn> _pawns = new(8);

    /// <summary>A safe square allows neither pairs nor captures (set-up).</summary>
    public bool Safe;

    /// <summary>Width of the square's own rectangle, in board units (set-up).</summary>
    public float pathPointWidth = 44f;

    public float pathPointFillRate = 0.8f;

    public float rearPawnDispalyRate = 0.2f;

    public IReadOnlyList<Pawn> Pawns => _pawns;

    /// <summary>Unscaled width of a pawn, taken from the first pawn ever added; 0 until then.</summary>
    public float pawnWidth { get; private set; }

    /// <summary>A pair stands here; it blocks movement.</summary>
    public bool hasPair { get; internal set; }

    /// <summary>Scratch list of the capture rules.</summary>
    internal List<Pawn> pawnsToKill { get; } = new(8);

    /// <summary>Puts a pawn (and its pair partner) here and runs the pair and capture rules.</summary>
    public void AddPawn(Pawn pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        if (_pawns.Contains(pawn))
        {
            return;
        }

        if (pawnWidth == 0)
        {
            pawnWidth = pawn.Width;
        }

        _pawns.Add(pawn);
        if (pawn.inPair && pawn.PairedPawn is { } partner && !_pawns.Contains(partner))
        {
            _pawns.Add(partner);
        }

        if (!Safe)
        {
            CheckMakePair(pawn);
        }
        else if (pawn.inPair)
        {
            pawn.OnPairRemoved();
            hasPair = false;
        }

        CheckKillEnemy(pawn);
        ResizePawns();
        if (pawn.inPair)
        {
            hasPair = true;
        }
    }

    /// <summary>Takes a pawn (and its pair partner) off this square.</summary>
    public void RemovePawn(Pawn pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        if (!_pawns.Remove(pawn))
        {
            return;
        }

        pawn.Node.LocalScale = Vector2.One;
        if (pawn.inPair && pawn.PairedPawn is { } partner)
        {
            _pawns.Remove(partner);
            partner.Node.LocalScale = Vector2.One;
            hasPair = AnyInPair();
        }

        ResizePawns();
    }

    /// <summary>Stacks the listed pawns side by side over 80 % of the square, a pair drawn as one pawn.</summary>
    public void ResizePawns()
    {
        var n = _pawns.Count;
        if (n == 0)
        {
            return;
        }

        var paired = 0;
        for (var i = 0; i < n; i++)
        {
            if (_pawns[i].inPair)
            {
                paired++;
            }
        }

        var places = n - (paired / 2);
        var w = pathPointWidth;
        var drawn = pathPointFillRate * w / ((rearPawnDispalyRate * (places - 1)) + 1);
        var scale = pawnWidth > 0 ? drawn / pawnWidth : 1f;
        _pawns.Sort(DrawingOrder);
        var centre = Node.Position;
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            var pawn = _pawns[i];
            pawn.Node.LocalScale = new Vector2(scale, scale);
            if (pawn.inPair && pawn.PairedPawn is { } partner && _pawns.IndexOf(partner) is var at && at >= 0 && at < i)
            {
                pawn.Node.Position = partner.Node.Position;
                continue;
            }

            var angle = pawn.Node.Rotation * (MathF.PI / 180f);
            var ownAxis = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            pawn.Node.Position = centre + new Vector2((drawn - (pathPointFillRate * w)) / 2f, 0) + (ownAxis * (k * rearPawnDispalyRate * drawn));
            k++;
        }
    }

    internal bool Lists(Pawn pawn) => _pawns.Contains(pawn);

    private bool AnyInPair()
    {
        for (var i = 0; i < _pawns.Count; i++)
        {
            if (_pawns[i].inPair)
            {
                return true;
            }
        }

        return false;
    }
}
