/*
 * Maps two opposite corners of the rectangle through the node's world matrix on each read, so the
 * clip follows the node as it moves.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Desktop.DevScenes;

/// <summary>Shows its node's children only inside a rectangle of the node's space.</summary>
internal sealed class ClipArea : Component, IClipChildren
{
    public RectF Rect { get; set; }

    public RectF ClipRect
    {
        get
        {
            var m = Node.WorldMatrix;
            var a = Vector2.Transform(new Vector2(Rect.Left, Rect.Bottom), m);
            var b = Vector2.Transform(new Vector2(Rect.Right, Rect.Top), m);
            // A negative scale can swap the corners; Min and Abs still give a non-negative size.
            return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }
}
