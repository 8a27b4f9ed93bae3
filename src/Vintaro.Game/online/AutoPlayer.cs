using Vintaro.Engine.Core;
using Vintaro.Game.Match;

namespace Vintaro.Game.Online;

/// <summary>
/// Plays the phone's own seat as a person would: throws when the seat is asked to, and taps a pawn (choosing in
/// the move picker when it opens) when the seat may move, each after <see cref="ActDelay"/> seconds. It goes
/// through the same entry points as a click, so whatever a click may do too early it does too. Headless phones
/// and the window's autoplay use it.
/// </summary>
public sealed class AutoPlayer : Component
{
    private float _waited;
    private int _nextPawn;

    public GameManager Game = null!;

    public float ActDelay;

    /// <summary>Taps made, throws and pawn taps together.</summary>
    public int Taps { get; private set; }

    protected override void Update()
    {
        if (Game.LocalPlayer is not { } seat || !Game.gameStarted || Game.gameFinished)
        {
            return;
        }

        var canThrow = seat.DiceButtonEnabled;
        var canMove = seat.IsToMove && seat.movingPawn is null && seat.availablePawns.Count > 0;
        if (!canThrow && !canMove)
        {
            _waited = 0;
            return;
        }

        _waited += Runtime.Time.DeltaTime;
        if (_waited < ActDelay)
        {
            return;
        }

        _waited = 0;
        Taps++;
        if (canThrow)
        {
            seat.OnClick_RollDice();
            return;
        }

        if (Game.MovesContainer is { IsShown: true } picker && picker.pawn?.Player == seat)
        {
            picker.OnMoveButton(Runtime.Random.Range(0, picker.ButtonValues.Count));
            return;
        }

        // Tap the movable pawns in turn, so that every kind of move gets played.
        var pawn = seat.availablePawns[_nextPawn++ % seat.availablePawns.Count];
        pawn.OnClicked();
    }
}
