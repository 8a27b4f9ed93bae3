using System.Numerics;
using Vintaro.Engine.Core;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Keeps a bubble's tail under the seat's picture, wherever the panel has been mirrored to: the tail follows the
/// picture across, within the bubble's body.
/// </summary>
public sealed class BubbleTail : Component
{
    /// <summary>What the tail points at (the seat's picture).</summary>
    public Node? Target;

    /// <summary>The body the tail hangs from; the tail stays this far inside its ends.</summary>
    public Node? Body;

    public float Inset = 40f;

    protected override void Update() => Follow();

    protected override void OnEnable() => Follow();

    private void Follow()
    {
        if (Target is null || Body is null)
        {
            return;
        }

        var body = Engine.UI.RectTransform.Of(Body).WorldRect;
        var x = Math.Clamp(Target.Position.X, body.X + Inset, Math.Max(body.X + Inset, body.Right - Inset));
        Node.Position = new Vector2(x, Node.Position.Y);
    }
}
