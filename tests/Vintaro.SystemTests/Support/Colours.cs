using Vintaro.Engine.Rendering;
using Xunit;

namespace Vintaro.SystemTests.Support;

/// <summary>Checks of what a screenshot shows at a point, loose enough for the kit's gradients and light.</summary>
internal static class Colours
{
    /// <summary>Within a few steps of <paramref name="expected"/> on every channel.</summary>
    public static void AssertColour(Color expected, (byte R, byte G, byte B, byte A) actual, string where, int tolerance = 10)
    {
        var (r, g, b) = Bytes(expected);
        var close = Math.Abs(r - actual.R) <= tolerance && Math.Abs(g - actual.G) <= tolerance && Math.Abs(b - actual.B) <= tolerance;
        Assert.True(close, $"{where}: expected ({r},{g},{b}), got ({actual.R},{actual.G},{actual.B})");
    }

    /// <summary>A shade of <paramref name="expected"/>: the same mix of channels, from a little darker to a little lighter.</summary>
    public static void AssertShade(Color expected, (byte R, byte G, byte B, byte A) actual, string where)
    {
        var (r, g, b) = Bytes(expected);
        float top = Math.Max(r, Math.Max(g, b)), seen = Math.Max(actual.R, Math.Max(actual.G, actual.B));
        var brightness = seen / Math.Max(top, 1f);
        var mix = Math.Max(Math.Abs((r / top) - (actual.R / Math.Max(seen, 1f))), Math.Max(Math.Abs((g / top) - (actual.G / Math.Max(seen, 1f))), Math.Abs((b / top) - (actual.B / Math.Max(seen, 1f)))));
        Assert.True(brightness is > 0.68f and < 1.15f && mix < 0.14f, $"{where}: expected a shade of ({r},{g},{b}), got ({actual.R},{actual.G},{actual.B})");
    }

    /// <summary>The kit's ground: a deep teal, never a bright or a warm colour.</summary>
    public static void AssertGround((byte R, byte G, byte B, byte A) actual, string where)
    {
        var ground = actual.G >= actual.R && actual.B >= actual.R && (actual.R + actual.G + actual.B) / 3 < 120;
        Assert.True(ground, $"{where}: expected the dark teal ground, got ({actual.R},{actual.G},{actual.B})");
    }

    private static (int R, int G, int B) Bytes(Color c) =>
        ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));
}
