using System.Numerics;
using Vintaro.Engine.Core;

namespace Vintaro.Engine.Animation;

/// <summary>Straight-line movement of a node's world position over a duration of scaled time.</summary>
public sealed class Tween
{
    internal Tween(Node node, Vector2 from, Vector2 to, float duration)
    {
        Node = node;
        From = from;
        To = to;
        Duration = Math.Max(0f, duration);
    }

    public Node Node { get; }

    public Vector2 From { get; }

    public Vector2 To { get; }

    public float Duration { get; }

    public float Elapsed { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Raised once when the node has arrived (not when cancelled).</summary>
    public event Action? Completed;

    public void Cancel() => IsDone = true;

    internal void Advance(float dt)
    {
        if (IsDone)
        {
            return;
        }

        if (Node.IsDestroyed)
        {
            IsDone = true;
            return;
        }

        Elapsed = Math.Min(Duration, Elapsed + dt);
        var t = Duration <= 0 ? 1f : Elapsed / Duration;
        Node.Position = Vector2.Lerp(From, To, t);
        if (t >= 1f)
        {
            IsDone = true;
            Completed?.Invoke();
        }
    }
}
