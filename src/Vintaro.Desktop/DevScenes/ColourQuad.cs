using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Desktop.DevScenes;

/// <summary>A rectangle in its node's space, solid or textured.</summary>
internal sealed class ColourQuad : Component, IRenderable
{
    public RectF Rect { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    public void Render(DrawList list) => list.DrawTexture(Texture, Rect, Node.WorldMatrix, Color);
}
