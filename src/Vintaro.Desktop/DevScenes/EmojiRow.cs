/*
 * Rasterizes each cluster once when the component starts, then draws the kept pictures left to
 * right from the node's origin on each render.
 */
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Desktop.DevScenes;

/// <summary>Emoji clusters side by side from the host's rasterizer; one it cannot draw shows as an outlined box.</summary>
internal sealed class EmojiRow : Component, IRenderable
{
    /// <summary>
    /// One entry per cluster, in order; null means there was no rasterizer or it returned no
    /// picture. Filled only in Start, so Clusters must be set before then.
    /// </summary>
    private readonly List<Texture?> _pictures = [];

    public IReadOnlyList<string> Clusters { get; set; } = [];

    public float Size { get; set; } = 48;

    protected override void Start()
    {
        var rasterizer = Runtime.Services.TryGet<IEmojiRasterizer>();
        foreach (var cluster in Clusters)
        {
            _pictures.Add(rasterizer?.Rasterize(cluster, (int)Size));
        }
    }

    public void Render(DrawList list)
    {
        var x = 0f;
        foreach (var picture in _pictures)
        {
            // A picture keeps its own proportions at height Size: 96 by 48 pixels at Size 48 gives
            // a width of 96, while a missing one gets 38.4.
            var width = picture is null ? Size * 0.8f : Size * picture.Width / picture.Height;
            if (picture is null)
            {
                DrawBox(list, new RectF(x, 0, width, Size));
            }
            else
            {
                list.DrawTexture(picture, new RectF(x, 0, width, Size), Node.WorldMatrix, Color.White);
            }

            x += width + (Size * 0.25f);
        }
    }

    private void DrawBox(DrawList list, RectF r)
    {
        const float line = 2;
        var m = Node.WorldMatrix;
        var c = new Color(0.9f, 0.9f, 0.9f);
        list.FillRect(new RectF(r.X, r.Y, r.Width, line), m, c);
        list.FillRect(new RectF(r.X, r.Top - line, r.Width, line), m, c);
        list.FillRect(new RectF(r.X, r.Y, line, r.Height), m, c);
        list.FillRect(new RectF(r.Right - line, r.Y, line, r.Height), m, c);
    }
}
