using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.Text.Layout;

/// <summary>Pictures of emoji clusters per pixel size, so a label's emoji are drawn each frame without redrawing them.</summary>
internal sealed class EmojiTextureCache(IEmojiRasterizer? rasterizer, int capacity = 512)
{
    private readonly Dictionary<(string Cluster, int Size), Texture?> _pictures = [];

    public IEmojiRasterizer? Rasterizer => rasterizer;

    public Texture? Get(string cluster, int pixelSize)
    {
        if (rasterizer is null)
        {
            return null;
        }

        if (_pictures.TryGetValue((cluster, pixelSize), out var picture))
        {
            return picture;
        }

        if (_pictures.Count >= capacity)
        {
            _pictures.Clear();
        }

        // A cluster the fonts cannot draw is remembered as missing too, and drawn as an empty box.
        picture = rasterizer.Rasterize(cluster, pixelSize);
        _pictures[(cluster, pixelSize)] = picture;
        return picture;
    }

    public void Clear() => _pictures.Clear();
}
