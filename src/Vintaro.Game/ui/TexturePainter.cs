using System.Numerics;
using Vintaro.Engine.Rendering;

namespace Vintaro.Game.UI;

/// <summary>
/// Paints layers of shapes into a square picture with soft, anti-aliased edges: each layer is a signed distance
/// in the unit square (−1 to 1, y up) and a colour laid over what is there. All the game's art is made this way
/// at start-up; nothing is loaded from files.
/// </summary>
public sealed class TexturePainter
{
    private readonly float[] _rgba;

    public TexturePainter(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 2);
        Size = size;
        _rgba = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>Half a pixel in unit lengths: the width of the soft edge.</summary>
    public float Pixel => 2f / Size;

    /// <summary>The centre of pixel (x, y), rows from the top, in unit coordinates.</summary>
    public Vector2 UnitOf(int x, int y) => new((((x + 0.5f) / Size) * 2) - 1, 1 - (((y + 0.5f) / Size) * 2));

    /// <summary>Lays one shape over the picture.</summary>
    public TexturePainter Paint(Func<Vector2, float> distance, Color colour)
    {
        ArgumentNullException.ThrowIfNull(distance);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = distance(UnitOf(x, y));
                var cover = Math.Clamp(0.5f - (d / Pixel), 0f, 1f);
                if (cover > 0)
                {
                    Blend(((y * Size) + x) * 4, colour, cover);
                }
            }
        }

        return this;
    }

    /// <summary>The picture so far, as straight-alpha bytes.</summary>
    public Texture ToTexture(string name)
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < bytes.Length; i += 4)
        {
            var a = _rgba[i + 3];

            // Colours are kept premultiplied while painting; the texture wants them straight.
            var unpremultiply = a > 0 ? 1f / a : 0f;
            bytes[i] = ToByte(_rgba[i] * unpremultiply);
            bytes[i + 1] = ToByte(_rgba[i + 1] * unpremultiply);
            bytes[i + 2] = ToByte(_rgba[i + 2] * unpremultiply);
            bytes[i + 3] = ToByte(a);
        }

        return new Texture(Size, Size, bytes, name);
    }

    /// <summary>One white shape, for drawing tinted in any colour.</summary>
    public static Texture Mask(int size, Func<Vector2, float> distance, string name) =>
        new TexturePainter(size).Paint(distance, Color.White).ToTexture(name);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Blend(int i, Color colour, float cover)
    {
        var a = colour.A * cover;
        var keep = 1 - a;
        _rgba[i] = (colour.R * a) + (_rgba[i] * keep);
        _rgba[i + 1] = (colour.G * a) + (_rgba[i + 1] * keep);
        _rgba[i + 2] = (colour.B * a) + (_rgba[i + 2] * keep);
        _rgba[i + 3] = a + (_rgba[i + 3] * keep);
    }
}
