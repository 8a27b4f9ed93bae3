using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI;

/// <summary>Lets the pointer hit its element only while the element and all its parents are shown.</summary>
public sealed class IgnoreUiRaycastWhenInactive : Component, IPointerHitFilter
{
    public bool IsHitAllowed(Vector2 worldPoint) => Node.ActiveInHierarchy;
}
