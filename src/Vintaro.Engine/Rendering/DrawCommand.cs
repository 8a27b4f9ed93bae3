using System.Numerics;

namespace Vintaro.Engine.Rendering;

/// <summary>
/// One drawing step in world layout units. A quad has four corners (lower-left, lower-right, upper-right,
/// upper-left) and texture coordinates (U0,V0 at the upper-left of the picture). A text run draws
/// <see cref="Text"/>, already in visual order, with its baseline's left end at the transform's origin.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Texture? Texture;

    /// <summary>The texture's version when the command was made, so a picture changed in place counts as a change.</summary>
    public int TextureVersion;
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public float U0;
    public float V0;
    public float U1;
    public float V1;
    public Color Color;
    public string? Text;
    public string? Font;
    public float FontSize;
    public Matrix3x2 Transform;
    public RectF Clip;
}
