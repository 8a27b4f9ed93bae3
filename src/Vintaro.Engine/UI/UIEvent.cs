using System.Runtime.ExceptionServices;

namespace Vintaro.Engine.UI;

/// <summary>
/// A list of actions run when a widget fires (a button's click). Every listener runs even when one
/// throws; the first failure is rethrown afterwards for the caller's error reporting.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action listener) => _changed |= _listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke()
    {
        // A snapshot, so that a listener may add or remove listeners while this runs.
        if (_changed)
        {
            _snapshot = [.. _listeners];
            _changed = false;
        }

        ExceptionDispatchInfo? failure = null;
        foreach (var listener in _snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                failure ??= ExceptionDispatchInfo.Capture(e);
            }
        }

        failure?.Throw();
    }
}
