/*
 * Checks the bundled fonts through FontLibrary, which supplies sized fonts, and FontTextMeasurer,
 * which turns them into layout widths and heights. The tests cover how Arabic and Latin faces line
 * up, how widths react to size and window scale, and what happens with missing glyphs, unknown
 * names and absent files. The constructor gives each test its own library and collects log lines,
 * so warnings can be counted.
 */
using Vintaro.Engine.Core;
using Vintaro.Engine.Desktop.Typography;
using Vintaro.Engine.Text.Unicode;
using Xunit;

namespace Vintaro.SystemTests.Host;

/// <summary>The bundled families as the window draws and measures them; no window is needed for this.</summary>
public sealed class FontTests : IDisposable
{
    private readonly EngineLog _log = new();
    private readonly List<string> _lines = [];
    private readonly FontLibrary _fonts;
    private readonly FontTextMeasurer _measurer;

    public FontTests()
    {
        _log.AddSink((_, line) => _lines.Add(line));
        _fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Fonts"), _log);
        _measurer = new FontTextMeasurer(_fonts);
    }

    public void Dispose() => _fonts.Dispose();

    [Theory]
    [InlineData(FontLibrary.Sans, 96)]
    [InlineData(FontLibrary.SansBold, 96)]
    [InlineData(FontLibrary.Sans, 24)]
    public void An_arabic_alef_stands_as_tall_as_a_latin_capital_on_the_same_baseline(string font, float size)
    {
        var sized = _fonts.Get(font, size)!.Value;
        var capital = sized.Font.TextBounds("H", default);
        var alef = sized.Font.TextBounds("\u0627", default);

        // Without the em matching, the Arabic face draws at about two thirds of the Latin size.
        var ratio = (alef.Y2 - alef.Y) / (capital.Y2 - capital.Y);
        Assert.InRange(ratio, 0.9f, 1.12f);
        Assert.InRange(alef.Y2 - capital.Y2, -1.5f, 1.5f);
    }

    [Fact]
    public void A_latin_letter_sits_at_the_same_height_whether_its_run_starts_in_arabic_or_latin()
    {
        var sized = _fonts.Get(FontLibrary.Sans, 40)!.Value;
        // In a left-to-right paragraph the Arabic word comes first, so its face leads the run; the
        // H is the only one in it, which lets Single pick it out.
        var arabicFirst = VisualText.ToVisual("مرحبا H", ParagraphDirection.Ltr);

        var alone = sized.Font.GetGlyphs("H", default).Single(g => g.Codepoint == 'H').Bounds;
        var afterArabic = sized.Font.GetGlyphs(arabicFirst, default).Single(g => g.Codepoint == 'H').Bounds;

        // Each face reporting its own ascent would move the whole run down by the Arabic face's taller ascent.
        Assert.Equal((alone.Top, alone.Bottom), (afterArabic.Top, afterArabic.Bottom));
        // The measurer reports layout units, so the pixel ascent has to be converted before the
        // two are compared.
        Assert.Equal(sized.AscentPixels * sized.UnitsPerPixel, _measurer.Ascent(FontLibrary.Sans, 40));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2.25f)]
    public void Layout_widths_stay_the_same_at_any_window_scale(float scale)
    {
        const string text = "Vintaro Ludo 123 مرحبا";
        // Measured before RenderScale changes, as the reference. Widths are in layout units, so a
        // larger scale must not widen the text by more than 3%, or line breaks could move with the
        // window size.
        var atReference = _measurer.MeasureWidth(text, FontLibrary.Sans, 32);

        _fonts.RenderScale = scale;
        var atScale = _measurer.MeasureWidth(text, FontLibrary.Sans, 32);

        Assert.InRange(atScale / atReference, 0.97f, 1.03f);
        Assert.InRange(_measurer.LineHeight(FontLibrary.Sans, 32), 32 * 0.97f, 32 * 1.03f);
    }

    [Fact]
    public void Widths_grow_with_the_font_size_and_with_the_text()
    {
        var small = _measurer.MeasureWidth("Ludo", FontLibrary.Sans, 20);
        var large = _measurer.MeasureWidth("Ludo", FontLibrary.Sans, 40);

        Assert.InRange(large / small, 1.9f, 2.1f);
        // Two words and the space between them must be wider than twice one word, which shows that
        // the space has a width of its own.
        Assert.True(_measurer.MeasureWidth("Ludo Ludo", FontLibrary.Sans, 20) > 2 * small);
        Assert.True(_measurer.MeasureWidth("Ludo", FontLibrary.SansBold, 20) > small);
        Assert.True(_measurer.Ascent(FontLibrary.Sans, 20) is > 10 and < 20);
    }

    [Fact]
    public void A_character_no_face_has_takes_the_room_of_a_visible_box()
    {
        var box = _measurer.MeasureWidth("中", FontLibrary.Sans, 40);
        var space = _measurer.MeasureWidth(" ", FontLibrary.Sans, 40);

        // A glyph measured as nothing, or as a plain space, would stay below 1.5 spaces and fail
        // here.
        Assert.True(box > 1.5f * space, $"the missing glyph is {box} wide, a space {space}");
    }

    /// <summary>
    /// Empty text, a size that is zero, negative or not finite, and text made only of invisible
    /// marks all measure 0 and do not throw.
    /// </summary>
    [Theory]
    [InlineData("", 20f)]
    [InlineData("abc", 0f)]
    [InlineData("abc", -4f)]
    [InlineData("abc", float.NaN)]
    [InlineData("abc", float.PositiveInfinity)]
    [InlineData("\u200D\u200F", 20f)]
    public void Nothing_to_draw_measures_zero(string text, float size)
    {
        Assert.Equal(0, _measurer.MeasureWidth(text, FontLibrary.Sans, size));
    }

    [Fact]
    public void An_unknown_font_is_drawn_with_sans_and_reported_once()
    {
        var sans = _measurer.MeasureWidth("Ludo", FontLibrary.Sans, 30);

        Assert.Equal(sans, _measurer.MeasureWidth("Ludo", "Comic", 30));
        // Repeated on purpose: the fallback must work again, but a second warning would make the
        // Single check fail.
        Assert.Equal(sans, _measurer.MeasureWidth("Ludo", "Comic", 30));
        Assert.Single(_lines, l => l.Contains("'Comic'", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_its_font_files_the_game_measures_nothing_and_says_which_files_are_missing()
    {
        // This library shares the test's log, so its complaints reach the same list of lines.
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "no-such-folder"), _log);

        Assert.False(fonts.HasAnyFamily);
        Assert.Equal(0, new FontTextMeasurer(fonts).MeasureWidth("Ludo", FontLibrary.Sans, 30));
        Assert.Contains(_lines, l => l.Contains("NotoSans-Regular.ttf", StringComparison.Ordinal));
    }
}
