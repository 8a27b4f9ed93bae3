using System.Numerics;

namespace Vintaro.Engine.UI;

/// <summary>Lets a component on a raycast target's node refuse a hit; the pointer then reaches what lies beneath.</summary>
public interface IPointerHitFilter
{
    bool IsHitAllowed(Vector2 worldPoint);
}
