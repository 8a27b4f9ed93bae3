/*
 * Advances three kinds of per-frame work from one Tick call: movements first, then animators, then
 * particle bursts. Move queues a movement that the next pass of the movement loop picks up, while
 * animators and bursts take part between their Register and Unregister calls. Movements and bursts
 * receive only DeltaTime; animators also receive UnscaledDeltaTime. An exception from a movement
 * or animator is reported to the runtime, so the rest still run.
 */
using System.Numerics;
using Vintaro.Engine.Core;

namespace Vintaro.Engine.Animation;

/// <summary>Runs movements and animators after the routines of each frame.</summary>
public sealed class TweenRunner
{
    private readonly GameRuntime _runtime;
    private readonly List<Tween> _tweens = [];
    private readonly List<Animator> _animators = [];
    private readonly List<ParticleBurst> _bursts = [];
    private readonly List<Animator> _ticking = [];

    internal TweenRunner(GameRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// Cancelled movements still count until the next Tick removes them.
    /// </summary>
    public int Count => _tweens.Count;

    /// <summary>Moves the node in a straight line to a world position; a running move of the node is replaced.</summary>
    public Tween Move(Node node, Vector2 target, float seconds, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(node);
        // Cancelling only marks the old movement done, without raising Completed. Nothing is
        // removed here because Move may be called from a completion callback while Tick is walking
        // this list.
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].Node == node)
            {
                _tweens[i].Cancel();
            }
        }

        var tween = new Tween(node, node.Position, target, seconds);
        if (onComplete is not null)
        {
            tween.Completed += onComplete;
        }

        _tweens.Add(tween);
        return tween;
    }

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    internal void Register(ParticleBurst burst)
    {
        if (!_bursts.Contains(burst))
        {
            _bursts.Add(burst);
        }
    }

    internal void Unregister(ParticleBurst burst) => _bursts.Remove(burst);

    internal void Tick()
    {
        var dt = _runtime.Time.DeltaTime;
        var realDt = _runtime.Time.UnscaledDeltaTime;
        // Count is read again on each pass, so a movement added by a completion callback is
        // advanced in this same Tick.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            try
            {
                tween.Advance(dt);
            }
            catch (Exception e)
            {
                // Marking it done lets RemoveAll drop it; otherwise a movement that throws midway
                // could throw again every frame.
                tween.Cancel();
                _runtime.ReportError($"Movement of '{tween.Node.Path}'", e);
            }
        }

        _tweens.RemoveAll(static t => t.IsDone);

        // A state's end may hide its own animator (a dialog closing); the others still get their frame.
        _ticking.Clear();
        _ticking.AddRange(_animators);
        for (var i = 0; i < _ticking.Count; i++)
        {
            var animator = _ticking[i];
            // Checked at each animator's turn, so one disabled by an earlier animator in this pass
            // is skipped.
            if (!animator.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                animator.Tick(dt, realDt);
            }
            catch (Exception e)
            {
                _runtime.ReportError($"Animator on '{animator.Node.Path}'", e);
            }
        }

        for (var i = 0; i < _bursts.Count; i++)
        {
            _bursts[i].Tick(dt);
        }
    }
}
