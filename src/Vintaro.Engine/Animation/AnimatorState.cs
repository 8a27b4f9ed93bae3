namespace Vintaro.Engine.Animation;

/// <summary>A named state of an animator with a duration and its hooks.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float duration)
    {
        Name = name;
        Duration = Math.Max(0f, duration);
    }

    public string Name { get; }

    public float Duration { get; }

    /// <summary>Replays from the start at the end instead of ending.</summary>
    public bool Loop { get; init; }

    /// <summary>The state the animator goes to after this one ends; none keeps the last frame.</summary>
    public string? Next { get; init; }

    public Action<Animator>? OnEnter { get; init; }

    /// <summary>Called every frame with the normalized time 0..1.</summary>
    public Action<Animator, float>? OnUpdate { get; init; }

    public Action<Animator>? OnExit { get; init; }
}
