using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.Core;

/// <summary>A component that knows its node's rectangle in world layout units (UI elements do).</summary>
public interface IWorldBounds
{
    RectF WorldRect { get; }
}
