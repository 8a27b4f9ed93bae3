using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.UI;

/// <summary>A picture stretched over the rect, or a solid colour when it has none; <see cref="Graphic.Color"/> tints it.</summary>
public sealed class Image : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Keeps the picture's proportions, centred in the rect, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part of the picture to show in texture coordinates: X, Y is its upper-left (0,0 is the picture's), then width and height.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Where the picture lands in the node's space this frame.</summary>
    public RectF DrawRect
    {
        get
        {
            var rect = RectTransform.Rect;
            if (!PreserveAspect || Texture is not { } texture || rect.Width <= 0 || rect.Height <= 0)
            {
                return rect;
            }

            var aspect = texture.Width * UvRect.Width / (texture.Height * UvRect.Height);
            if (!float.IsFinite(aspect) || aspect <= 0)
            {
                return rect;
            }

            var width = Math.Min(rect.Width, rect.Height * aspect);
            var height = width / aspect;
            return RectF.FromCenter(rect.Center, new System.Numerics.Vector2(width, height));
        }
    }

    public override void Render(DrawList list)
    {
        var uv = UvRect;
        list.DrawTexture(Texture, DrawRect, Node.WorldMatrix, DrawColor, uv.X, uv.Y, uv.Right, uv.Top);
    }
}
