using Vintaro.Engine.Core;

namespace Vintaro.Engine.Animation;

/// <summary>An animation state machine: named states with durations, hooks, and an event when a state ends.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> _states = [];
    private string? _queued;
    private bool _ended;

    public AnimatorState? Current { get; private set; }

    public float StateTime { get; private set; }

    public float NormalizedTime => Current is null || Current.Duration <= 0 ? 1f : Math.Min(1f, StateTime / Current.Duration);

    /// <summary>Playback speed; 0 pauses.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time instead of scaled time (dialogs over a paused game).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Raised with the state's name when a non-looping state reaches its end.</summary>
    public event Action<string>? StateEnded;

    public AnimatorState AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _states[state.Name] = state;
        return state;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Enters a state from its start. An unknown name is logged and ignored.</summary>
    public void Play(string name)
    {
        if (!_states.TryGetValue(name, out var state))
        {
            Runtime.Log.Warning($"Animator on '{Node.Path}' has no state '{name}'.");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            _queued = name;
            return;
        }

        Enter(state);
    }

    protected internal override void OnEnable()
    {
        Runtime.Tweens.Register(this);
        if (_queued is { } name)
        {
            _queued = null;
            Play(name);
        }
    }

    protected internal override void OnDisable() => Runtime.Tweens.Unregister(this);

    internal void Tick(float scaledDt, float realDt)
    {
        if (Current is null || _ended)
        {
            return;
        }

        StateTime += (UnscaledTime ? realDt : scaledDt) * Speed;
        var state = Current;
        if (StateTime >= state.Duration)
        {
            if (state.Loop && state.Duration > 0)
            {
                StateTime %= state.Duration;
                state.OnUpdate?.Invoke(this, NormalizedTime);
                return;
            }

            StateTime = state.Duration;
            state.OnUpdate?.Invoke(this, 1f);
            _ended = true;
            StateEnded?.Invoke(state.Name);
            if (Current == state && state.Next is { } next && _states.TryGetValue(next, out var nextState))
            {
                Enter(nextState);
            }

            return;
        }

        state.OnUpdate?.Invoke(this, NormalizedTime);
    }

    private void Enter(AnimatorState state)
    {
        Current?.OnExit?.Invoke(this);
        Current = state;
        StateTime = 0;
        _ended = false;
        state.OnEnter?.Invoke(this);
        state.OnUpdate?.Invoke(this, 0f);
    }
}
