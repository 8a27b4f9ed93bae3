using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.UI;

/// <summary>
/// A picture stretched over the rect, or a solid colour when it has none; <see cref="Graphic.Color"/> tints it.
/// With <see cref="Slice"/> the picture is cut in nine: its corners keep their size, its edges and middle stretch
/// (a rounded panel of any size from one small picture); <see cref="Outset"/> draws past the rect (a shadow).
/// </summary>
public sealed class Image : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Keeps the picture's proportions, centred in the rect, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part of the picture to show in texture coordinates: X, Y is its upper-left (0,0 is the picture's), then width and height.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The picture's fixed border in its own pixels (left, right, top, bottom); none stretches it whole.</summary>
    public Padding Slice { get; set; }

    /// <summary>Layout units one picture pixel of the border covers.</summary>
    public float SliceUnitsPerPixel { get; set; } = 1f;

    /// <summary>How far the picture is drawn beyond each side of the rect, in layout units.</summary>
    public Padding Outset { get; set; }

    /// <summary>Where the picture lands in the node's space this frame.</summary>
    public RectF DrawRect
    {
        get
        {
            var rect = RectTransform.Rect;
            if (Outset != default)
            {
                rect = new RectF(rect.X - Outset.Left, rect.Y - Outset.Bottom, rect.Width + Outset.Horizontal, rect.Height + Outset.Vertical);
            }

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
        if (Slice != default && Texture is { } texture)
        {
            DrawSliced(list, texture, DrawRect);
            return;
        }

        list.DrawTexture(Texture, DrawRect, Node.WorldMatrix, DrawColor, uv.X, uv.Y, uv.Right, uv.Top);
    }

    private void DrawSliced(DrawList list, Texture texture, RectF rect)
    {
        // Borders in layout units, shrunk together when the rect is smaller than both borders.
        var k = SliceUnitsPerPixel;
        float left = Slice.Left * k, right = Slice.Right * k, top = Slice.Top * k, bottom = Slice.Bottom * k;
        var fitX = Math.Min(1f, rect.Width / Math.Max(left + right, 1e-3f));
        var fitY = Math.Min(1f, rect.Height / Math.Max(top + bottom, 1e-3f));
        left *= fitX;
        right *= fitX;
        top *= fitY;
        bottom *= fitY;
        Span<float> xs = [rect.Left, rect.Left + left, rect.Right - right, rect.Right];
        Span<float> ys = [rect.Top, rect.Top - top, rect.Bottom + bottom, rect.Bottom];
        Span<float> us = [0, Slice.Left / texture.Width, 1 - (Slice.Right / texture.Width), 1];
        Span<float> vs = [0, Slice.Top / texture.Height, 1 - (Slice.Bottom / texture.Height), 1];
        var world = Node.WorldMatrix;
        var colour = DrawColor;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = xs[col + 1] - xs[col];
                var h = ys[row] - ys[row + 1];
                if (w <= 0 || h <= 0)
                {
                    continue;
                }

                list.DrawTexture(texture, new RectF(xs[col], ys[row + 1], w, h), world, colour, us[col], vs[row], us[col + 1], vs[row + 1]);
            }
        }
    }
}
