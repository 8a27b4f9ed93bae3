/*
 * Checks that SkiaEmojiRasterizer turns an emoji cluster into one texture of the asked height,
 * with straight alpha, and reuses it for the same request. Tests that expect a picture go through
 * the Rasterize helper, which skips when Skia cannot load; those that expect none call the
 * rasterizer directly. Log lines are collected in a list that the helper and the missing-font test
 * read.
 */
using Vintaro.Engine.Core;
using Vintaro.Engine.Desktop.Emoji;
using Vintaro.Engine.Rendering;
using Xunit;

namespace Vintaro.SystemTests.Host;

public sealed class EmojiRasterizerTests : IDisposable
{
    private readonly EngineLog _log = new();
    private readonly List<string> _lines = [];
    private readonly SkiaEmojiRasterizer _emoji;

    public EmojiRasterizerTests()
    {
        _log.AddSink((_, line) => _lines.Add(line));
        _emoji = new SkiaEmojiRasterizer(Path.Combine(AppContext.BaseDirectory, "Fonts", "NotoColorEmoji.ttf"), _log);
    }

    public void Dispose() => _emoji.Dispose();

    [Theory]
    [InlineData("😀", 32, true)]
    [InlineData("🇸🇦", 48, true)]
    [InlineData("👍🏽", 40, true)]
    [InlineData("1️⃣", 24, true)]
    [InlineData("👨‍👩‍👧", 64, false)]
    public void A_cluster_becomes_one_picture_of_the_asked_height(string cluster, int size, bool colourful)
    {
        var picture = Rasterize(cluster, size);

        Assert.Equal(size, picture.Height);
        // One glyph: a flag is not two letters side by side, a family is not three people.
        Assert.InRange(picture.Width, size * 0.8, size * 1.3);
        // Grey is allowed here, not required: a false flag only leaves the colour check out.
        if (colourful)
        {
            // The family is drawn in greys by the font; the others must not come out as outlines.
            Assert.True(HasColour(picture), "the picture is in colour, not grey");
        }
    }

    [Fact]
    public void Pictures_have_straight_alpha_as_engine_textures_do()
    {
        var picture = Rasterize("😀", 48);
        var p = picture.Pixels;
        var softEdge = false;
        for (var i = 0; i < p.Length; i += 4)
        {
            var a = p[i + 3];
            // At alpha 100 a premultiplied channel is at most 100, so one above 120 proves
            // straight alpha. The margin of 20 absorbs small rounding, and the limit of 160 keeps
            // alpha + 20 well under 255.
            if (a is > 0 and < 160 && Math.Max(p[i], Math.Max(p[i + 1], p[i + 2])) > a + 20)
            {
                // A premultiplied pixel can never be brighter than its alpha.
                softEdge = true;
                break;
            }
        }

        Assert.True(softEdge, "the face's anti-aliased rim keeps its full colour under a partial alpha");
    }

    [Fact]
    public void The_same_cluster_and_size_is_drawn_once()
    {
        Assert.Same(Rasterize("🇸🇦", 32), Rasterize("🇸🇦", 32));
        // The size is part of what identifies a picture, so one pixel more gives a separate
        // texture.
        Assert.NotSame(Rasterize("🇸🇦", 32), Rasterize("🇸🇦", 33));
    }

    /// <summary>
    /// A private-use character, a plain letter, empty text and a height of zero or less all give
    /// null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("\uE000", 32)]
    [InlineData("a", 32)]
    [InlineData("", 32)]
    [InlineData("😀", 0)]
    [InlineData("😀", -5)]
    public void What_the_emoji_font_cannot_draw_gives_no_picture(string cluster, int size)
    {
        Assert.Null(_emoji.Rasterize(cluster, size));
    }

    [Fact]
    public void Without_the_emoji_font_there_are_no_pictures_and_one_warning()
    {
        using var emoji = new SkiaEmojiRasterizer(Path.Combine(AppContext.BaseDirectory, "missing.ttf"), _log);

        Assert.Null(emoji.Rasterize("😀", 32));
        // A second, different cluster is asked for, so a warning on each call would show up as two
        // lines.
        Assert.Null(emoji.Rasterize("👍🏽", 32));
        Assert.Single(_lines, l => l.Contains("missing.ttf", StringComparison.Ordinal));
    }

    private Texture Rasterize(string cluster, int size)
    {
        var picture = _emoji.Rasterize(cluster, size);
        // A null picture skips the test only if the log names the native library as the cause;
        // otherwise the assertion below fails.
        if (picture is null && _lines.Any(l => l.Contains("native library", StringComparison.Ordinal)))
        {
            Assert.Skip("The Skia native library does not load on this machine.");
        }

        Assert.NotNull(picture);
        return picture;
    }

    private static bool HasColour(Texture picture)
    {
        var p = picture.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            var (r, g, b) = (p[i], p[i + 1], p[i + 2]);
            // Greys have equal channels, so one nearly opaque pixel with two channels more than 60
            // apart counts as colour. Fainter pixels are ignored.
            if (p[i + 3] > 200 && Math.Max(Math.Abs(r - g), Math.Max(Math.Abs(g - b), Math.Abs(r - b))) > 60)
            {
                return true;
            }
        }

        return false;
    }
}
