/*
 * Runs an enumerator in steps, keeping a stack so that a yielded enumerator finishes before its
 * parent goes on. Step advances the top one until it yields a wait, which is stored as a time, a
 * condition or another routine, and IsReady tests that wait. Step must follow a true IsReady,
 * since it drops a pending time or condition unchecked. A normal end, an exception and an outside
 * call all finish through Stop.
 */
using System.Collections;
using Vintaro.Engine.Core;

namespace Vintaro.Engine.Routines;

/// <summary>A stepwise routine owned by a component. It ends when it returns, is stopped, or its owner goes.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly GameRuntime _runtime;
    private double _resumeAt;
    private bool _realtime;
    private Func<bool>? _condition;
    private Routine? _awaited;

    internal Routine(GameRuntime runtime, Component owner, IEnumerator body)
    {
        _runtime = runtime;
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    public event Action<Routine>? Finished;

    internal long LastStepFrame { get; set; } = -1;

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        // Set before Finished is raised, so a handler that calls Stop again returns at once and
        // the event fires only once.
        IsDone = true;
        _stack.Clear();
        Owner.Routines?.Remove(this);
        Finished?.Invoke(this);
    }

    internal bool IsReady(GameTime time)
    {
        if (_awaited is not null)
        {
            if (!_awaited.IsDone)
            {
                return false;
            }

            _awaited = null;
            return true;
        }

        if (_condition is not null)
        {
            return _condition();
        }

        return (_realtime ? time.UnscaledTime : time.Time) >= _resumeAt;
    }

    internal void Step()
    {
        _condition = null;
        _resumeAt = double.MinValue;
        while (!IsDone)
        {
            if (_stack.Count == 0)
            {
                Stop();
                return;
            }

            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.ReportError($"Routine of {Owner.GetType().Name} on '{Owner.Node.Path}'", e);
                Stop();
                return;
            }

            // The body may have stopped this very routine inside MoveNext; the stack is then empty
            // and the Pop below would throw.
            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    // The nested body takes its first step in this same call, and its parent
                    // likewise resumes without losing a frame.
                    _stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    _realtime = false;
                    // With game time at 10 and a wait of 1.5, IsReady turns true once time reaches
                    // 11.5.
                    _resumeAt = _runtime.Time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    _realtime = true;
                    _resumeAt = _runtime.Time.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil w:
                    _condition = w.Condition;
                    return;
                case Routine other:
                    _awaited = other;
                    return;
                default:
                    // null or anything else: the next frame.
                    _realtime = false;
                    // Any clock reading is past this value, so the next IsReady returns true.
                    _resumeAt = double.MinValue;
                    return;
            }
        }
    }
}
