using Vintaro.Engine.Core;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Lifts a seat's bubble, the first time it shows, out of the seat's panel onto the layer over the board and the
/// match's buttons, where it stays just where the panel put it: a bubble is read over whatever lies beneath it, the newest over
/// the others.
/// </summary>
public sealed class BubbleLayer : Component
{
    /// <summary>The layer the bubble is drawn on.</summary>
    public Node? Layer;

    protected override void OnEnable()
    {
        if (Layer is not null && Node.Parent != Layer)
        {
            Node.SetParent(Layer, keepWorldPosition: true);
        }

        // Where two seats' bubbles meet between their panels, the newer is read on top.
        Node.SetSiblingIndex(int.MaxValue);
    }
}
