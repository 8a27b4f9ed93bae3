using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.UI;

/// <summary>Shows the node's children only inside its rect (drawing and pointer hits alike).</summary>
public sealed class RectMask : Component, IClipChildren
{
    public RectF ClipRect => RectTransform.Of(Node).WorldRect;
}
