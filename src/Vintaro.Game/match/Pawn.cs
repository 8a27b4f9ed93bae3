using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Match;

/// <summary>One playing piece of a seat: which throws it may use, the tap on it, and its walk.</summary>
public sealed partial class Pawn : Component, IPawnCallbacks
{
    private readonly List<int> _availableMoves = new(8);
    private readonly List<int> _unrepeatedMoves = new(8);

    /// <summary>The pawn's place in its yard (set-up).</summary>
    public Node? HomePoint;

    public MoveButtonContainer? MovesContainer;

    /// <summary>The pawn's channel identity, the same on every phone (set-up).</summary>
    public int ChannelId;

    /// <summary>Unscaled width of the pawn in board units (set-up).</summary>
    public float Width = 40f;

    /// <summary>The owning seat, set by the seat when it is created.</summary>
    public Player Player { get; internal set; } = null!;

    public PawnState State { get; internal set; }

    /// <summary>The throws this pawn may use now, as thrown values, in throw order, duplicates kept.</summary>
    public IReadOnlyList<int> availableMoves => _availableMoves;

    public IReadOnlyList<int> unrepeatedMoves => _unrepeatedMoves;

    public bool inPair { get; private set; }

    public Pawn? PairedPawn { get; private set; }

    /// <summary>Position in the seat's step numbering; 0 in the yard.</summary>
    public int currentStep { get; internal set; }

    public bool followPair { get; internal set; }

    public RoomChannel? channel { get; private set; }

    /// <summary>Taps are taken only while the pawn has a move.</summary>
    public bool AcceptsTaps { get; private set; }

    internal GameManager Manager => Player.Manager;

    internal int IndexInSeat => Player.pawns.IndexOf(this);

    internal bool HasMove(int value) => _availableMoves.Contains(value);

    internal void StopTaps() => AcceptsTaps = false;

    public void OnDiceRollingFinished(IReadOnlyList<int> diceResults) => CheckAvailableMoves(diceResults);

    /// <summary>Fills <see cref="availableMoves"/> and shows this pawn's highlight when it has any.</summary>
    public bool CheckAvailableMoves(IReadOnlyList<int> diceResults)
    {
        ArgumentNullException.ThrowIfNull(diceResults);
        _availableMoves.Clear();
        switch (State)
        {
            case PawnState.Board:
                CheckBoardMoves(diceResults);
                break;
            case PawnState.Home:
                if (Contains(diceResults, 6))
                {
                    CheckBoardMoves(diceResults);
                    if (_availableMoves.Count == 0)
                    {
                        _availableMoves.Add(6);
                    }
                }

                break;
            default:
                break;
        }

        var has = _availableMoves.Count > 0;
        if (Manager.HighlightFor(IndexInSeat) is { } marker)
        {
            marker.Position = Node.Position;
            marker.LocalScale = Node.LocalScale;
            marker.SetActive(has);
        }

        AcceptsTaps = has;
        return has;
    }

    /// <summary>Adds each throw this pawn can walk: pairs only even throws at half length, and no passing the finish.</summary>
    public void CheckBoardMoves(IReadOnlyList<int> diceResults)
    {
        ArgumentNullException.ThrowIfNull(diceResults);
        var ring = Manager.MainPath.Length;
        for (var i = 0; i < diceResults.Count; i++)
        {
            var d = diceResults[i];
            if (d < 1)
            {
                continue;
            }

            if (inPair && d % 2 != 0)
            {
                continue;
            }

            var steps = inPair ? d / 2 : d;
            var fits = currentStep < ring || Manager.pathLength - currentStep >= steps;
            if (fits && !IsPathBlocked(steps))
            {
                _availableMoves.Add(d);
            }
        }
    }

    /// <summary>
    /// Whether a pair stands on the way: a single pawn may neither pass nor land on one, a pair may land but not pass.
    /// The squares are those the walk will really visit, so a pawn circling a locked home is blocked past its start too.
    /// </summary>
    public bool IsPathBlocked(int moveSteps)
    {
        var last = inPair ? moveSteps - 1 : moveSteps;
        var step = currentStep;
        for (var i = 1; i <= last; i++)
        {
            step = NextStep(step);
            if (PeekPathPoint(step).hasPair)
            {
                return true;
            }
        }

        return false;
    }

    public void OnPair(Pawn otherPawn)
    {
        inPair = true;
        PairedPawn = otherPawn;
    }

    /// <summary>Dissolves the pair on both pawns.</summary>
    public void OnPairRemoved()
    {
        if (!inPair)
        {
            return;
        }

        inPair = false;
        followPair = false;
        PairedPawn?.OnPairRemoved();
        PairedPawn = null;
    }

    public void OnKillingEnemy(Pawn killedPawn) => Player.OnKillingEnemy();

    public void OnBeingKilled(Pawn killerPawn)
    {
        Player.PlaySound(Manager.Sound_PawnKilled);
        ReturnToHome();
    }

    protected override void Awake()
    {
        MovesContainer ??= Player?.Manager?.MovesContainer;
        if (Runtime.Services.TryGet<RoomClient>() is { } rooms)
        {
            channel = rooms.Channel(ChannelId);
            channel.Register(nameof(MovePawn), MovePawn);
        }
        else
        {
            Runtime.Log.Error($"Pawn '{Node.Name}' has no room client; its moves cannot be played.");
        }
    }

    protected override void Update()
    {
        if (followPair && PairedPawn is { } partner)
        {
            Node.Position = partner.Node.Position;
        }
    }

    protected override void OnDestroy()
    {
        if (channel is not null)
        {
            Runtime.Services.TryGet<RoomClient>()?.Release(channel);
        }
    }

    private static bool Contains(IReadOnlyList<int> values, int value)
    {
        for (var i = 0; i < values.Count; i++)
        {
            if (values[i] == value)
            {
                return true;
            }
        }

        return false;
    }

    private void PlaceAt(Vector2 position, float seconds)
    {
        if (Manager.InstantWalk || seconds <= 0)
        {
            Node.Position = position;
            return;
        }

        Runtime.Tweens.Move(Node, position, seconds);
    }
}
