using Vintaro.Engine.Core;

namespace Vintaro.Game.UI;

/// <summary>Moves its node after all its siblings when the screen starts: a dialog built early still lies over what came later.</summary>
public sealed class LastSibling : Component
{
    protected override void Start()
    {
        if (Node.Parent is { } parent)
        {
            Node.SetSiblingIndex(parent.Children.Count);
        }
    }
}
