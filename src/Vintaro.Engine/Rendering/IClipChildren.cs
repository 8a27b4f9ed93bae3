namespace Vintaro.Engine.Rendering;

/// <summary>A component whose node's children are drawn only inside a world rectangle (a scroll view's viewport).</summary>
public interface IClipChildren
{
    RectF ClipRect { get; }
}
