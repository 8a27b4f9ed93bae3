/*
 * Tells which fields of a DrawCommand the draw list filled in.
 */
namespace Vintaro.Engine.Rendering;

public enum DrawCommandKind
{
    Quad = 0,
    Text = 1,
    PushClip = 2,
    PopClip = 3,
}
