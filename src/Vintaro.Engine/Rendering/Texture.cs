namespace Vintaro.Engine.Rendering;

/// <summary>
/// A picture in straight-alpha RGBA bytes, rows from the top. The host uploads it when first drawn and again
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] rgba, string? name = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public string? Name { get; }

    public int Version { get; private set; }

    /// <summary>Says the pixels were changed in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A one-colour texture.</summary>
    public static Texture Solid(int width, int height, Color color, string? name = null)
    {
        var pixels = new byte[width * height * 4];
        var r = (byte)(Math.Clamp(color.R, 0, 1) * 255);
        var g = (byte)(Math.Clamp(color.G, 0, 1) * 255);
        var b = (byte)(Math.Clamp(color.B, 0, 1) * 255);
        var a = (byte)(Math.Clamp(color.A, 0, 1) * 255);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }

        return new Texture(width, height, pixels, name);
    }
}
