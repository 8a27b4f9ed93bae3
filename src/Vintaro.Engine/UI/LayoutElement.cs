using Vintaro.Engine.Core;

namespace Vintaro.Engine.UI;

/// <summary>Overrides what a layout group reads from a child: a preferred size, or leaving it out altogether.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>The group neither places nor sizes this child, nor counts it.</summary>
    public bool IgnoreLayout { get; set; }

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;
}
