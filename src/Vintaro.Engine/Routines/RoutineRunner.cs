/*
 * Starts routines and steps them from a per-frame tick, dropping those that are done. Start runs
 * the first step at once, after registering the routine here and on its owner; Tick resumes it in
 * later frames once IsReady allows. Both stamp LastStepFrame, which keeps them from stepping a
 * routine twice in one frame.
 */
using System.Collections;
using Vintaro.Engine.Core;

namespace Vintaro.Engine.Routines;

/// <summary>Resumes every running routine once per frame, after the components' Update.</summary>
public sealed class RoutineRunner
{
    private readonly GameRuntime _runtime;
    private readonly List<Routine> _routines = [];

    internal RoutineRunner(GameRuntime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(_runtime, owner, body);
        if (owner.IsDestroyed || !owner.Node.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"Routine not started: '{owner.Node.Path}' is inactive or destroyed.");
            routine.Stop();
            return routine;
        }

        (owner.Routines ??= []).Add(routine);
        _routines.Add(routine);
        // Stamped before stepping, so a Tick later in this frame skips the routine.
        routine.LastStepFrame = _runtime.Time.FrameCount;
        routine.Step();
        return routine;
    }

    internal void Tick()
    {
        var frame = _runtime.Time.FrameCount;
        // Count is read again on each pass because a step may start routines, which are appended
        // to this list.
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone)
            {
                _routines.RemoveAt(i--);
                continue;
            }

            if (r.LastStepFrame == frame || !r.IsReady(_runtime.Time))
            {
                continue;
            }

            r.LastStepFrame = frame;
            r.Step();
        }

        _routines.RemoveAll(static r => r.IsDone);
    }
}
