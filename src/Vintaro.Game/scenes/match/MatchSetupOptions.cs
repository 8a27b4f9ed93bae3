namespace Vintaro.Game.Scenes.Match;

/// <summary>Choices of the match scene's set-up that differ between the window and a headless run.</summary>
public sealed class MatchSetupOptions
{
    /// <summary>Walks and dice land at once (simulation, benchmarks).</summary>
    public bool InstantWalk { get; init; }

    /// <summary>Seats and the controller get audio sources.</summary>
    public bool Sounds { get; init; } = true;

    public int AutoDiceTimeLimit { get; init; } = 30;

    public int AutoMoveTimeLimit { get; init; } = 30;

    public float AiTimeDelay { get; init; } = 0.5f;

    public float MoveSpeed { get; init; } = 0.2f;

    /// <summary>Seconds between the match's end and the score screen; the window lets the finish effect play out first.</summary>
    public float ScoreMenuDelay { get; init; }

    /// <summary>Slots in each seat's row of thrown values.</summary>
    public int DiceResultSlots { get; init; } = 6;
}
