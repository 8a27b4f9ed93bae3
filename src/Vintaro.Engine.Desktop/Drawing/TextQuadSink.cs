using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;

namespace Vintaro.Engine.Desktop.Drawing;

/// <summary>
/// Takes the glyph quads the font system lays out in its own pixel space and places them with a full 2D
/// transform, so that rotated or skewed labels draw like any other quad.
/// </summary>
internal sealed class TextQuadSink(GraphicsDevice device, QuadBatch batch) : IFontStashRenderer2
{
    /// <summary>Font pixel space (y down) to window pixels.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public GraphicsDevice GraphicsDevice => device;

    public void DrawQuad(
        Texture2D texture,
        ref VertexPositionColorTexture topLeft,
        ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft,
        ref VertexPositionColorTexture bottomRight)
    {
        batch.Add(texture, Place(topLeft), Place(topRight), Place(bottomRight), Place(bottomLeft));
    }

    private VertexPositionColorTexture Place(in VertexPositionColorTexture v)
    {
        var p = NVector2.Transform(new NVector2(v.Position.X, v.Position.Y), Transform);
        return new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0), v.Color, v.TextureCoordinate);
    }
}
