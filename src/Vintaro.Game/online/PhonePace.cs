namespace Vintaro.Game.Online;

/// <summary>
/// How a headless phone runs: the frame rate and its jitter of the window it stands for, whether it shows the
/// match with its screens (dice rolls and walks at their real durations), and how soon its player acts.
/// </summary>
public sealed record PhonePace
{
    /// <summary>Lockstep phones: the caller steps them, walks and dice land at once, the computer plays at once.</summary>
    public static PhonePace Instant { get; } = new() { Screens = false, FramesPerSecond = 0, ByHand = false };

    /// <summary>Lockstep phones whose pawns walk, quickly, while dice land at once.</summary>
    public static PhonePace Walking { get; } = Instant with { Walks = true };

    /// <summary>Frames a second of real time; 0 leaves the stepping to the caller.</summary>
    public float FramesPerSecond { get; init; } = 60;

    /// <summary>Each frame's length varies by up to this share either way, as a busy machine's do.</summary>
    public float Jitter { get; init; } = 0.3f;

    /// <summary>The match scene with its screens, dice rolls and walks animated at their real speed.</summary>
    public bool Screens { get; init; } = true;

    /// <summary>Without screens: pawns still walk square by square (quickly), while dice land at once.</summary>
    public bool Walks { get; init; }

    /// <summary>Seconds the player waits before a throw or a move; 0 acts in the frame it is offered.</summary>
    public float ActDelay { get; init; }

    /// <summary>The phone's player taps its own throw and pawns (false: the computer rule plays its seat).</summary>
    public bool ByHand { get; init; } = true;
}
