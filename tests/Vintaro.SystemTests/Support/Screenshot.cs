using System.Numerics;
using StbImageSharp;

namespace Vintaro.SystemTests.Support;

/// <summary>A PNG the game saved, with the 1280×720 layout's letterbox worked out for its size.</summary>
internal sealed class Screenshot
{
    private readonly ImageResult _image;

    public Screenshot(string path)
    {
        _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Scale = Math.Min(Width / 1280f, Height / 720f);
        OffsetX = (Width - (1280 * Scale)) / 2;
        OffsetY = (Height - (720 * Scale)) / 2;
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public float Scale { get; }

    public float OffsetX { get; }

    public float OffsetY { get; }

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        var d = _image.Data;
        return (d[i], d[i + 1], d[i + 2], d[i + 3]);
    }

    /// <summary>The pixel under a point of the layout (world units, centre origin, y up).</summary>
    public (byte R, byte G, byte B, byte A) At(Vector2 world)
    {
        var x = (int)(OffsetX + ((world.X + 640) * Scale));
        var y = (int)(OffsetY + ((360 - world.Y) * Scale));
        return Pixel(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        var d = _image.Data;
        for (var i = 0; i < d.Length; i += 4)
        {
            seen.Add(d[i] | (d[i + 1] << 8) | (d[i + 2] << 16));
        }

        return seen.Count;
    }
}
