/*
 * Calls its listeners with one value, in the order they were added. Invoke walks an array that is
 * rebuilt from the list only after a change, so adding or removing during a run counts from the
 * next Invoke.
 */
using System.Runtime.ExceptionServices;

namespace Vintaro.Engine.UI;

/// <summary>A list of actions taking a value (a text field's new text); see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>
    /// Takes out one entry, so a listener added twice still runs once; |= keeps an earlier pending
    /// change when nothing is found.
    /// </summary>
    public void RemoveListener(Action<T> listener) => _changed |= _listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke(T value)
    {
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
                listener(value);
            }
            catch (Exception e)
            {
                // Keeps the first exception with its stack trace; later ones are dropped.
                failure ??= ExceptionDispatchInfo.Capture(e);
            }
        }

        failure?.Throw();
    }
}
