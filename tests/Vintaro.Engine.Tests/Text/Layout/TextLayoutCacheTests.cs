/*
 * Checks when the layout engine hands back a stored layout and when it builds a new one, taking
 * object identity as the sign of a hit. Each test starts with its own engine or service registry,
 * so counts and identities do not depend on the other tests. The later tests cover how unusable
 * style values are replaced and how one engine is reached through a registry.
 */
using Vintaro.Engine.Text.Layout;
using Vintaro.Engine.Text.Unicode;
using Xunit;
using static Vintaro.Engine.Tests.Text.Layout.LayoutFixture;

namespace Vintaro.Engine.Tests.Text.Layout;

public sealed class TextLayoutCacheTests
{
    [Fact]
    public void The_same_string_style_and_width_give_back_the_same_layout()
    {
        var engine = NewEngine();
        var style = Wrapping(TextFlow.Bidi);
        var first = engine.Layout("اللاعب Ali رمى ٦", style, 100);

        // A different string object with the same characters still hits.
        Assert.Same(first, engine.Layout(new string("اللاعب Ali رمى ٦".AsSpan()), style, 100));
        Assert.NotSame(first, engine.Layout("اللاعب Ali رمى ٦", style, 120));
        Assert.NotSame(first, engine.Layout("اللاعب Ali رمى ٦", style with { Size = 21 }, 100));
        Assert.NotSame(first, engine.Layout("اللاعب Ali رمى ٥", style, 100));
        // One entry from the first call plus three misses: width 120, size 21 and the changed last
        // digit. The hit through the copied string adds none.
        Assert.Equal(4, engine.CachedCount);
    }

    [Fact]
    public void Width_does_not_matter_to_text_that_does_not_wrap()
    {
        var engine = NewEngine();
        var style = new TextStyle(TextStyle.DefaultFont, Size);

        // The style leaves wrapping off, so 100 and 300 must lead to the same entry.
        Assert.Same(engine.Layout("label", style, 100), engine.Layout("label", style, 300));
    }

    [Fact]
    public void Clearing_the_cache_lays_out_again_to_an_equal_result()
    {
        var engine = NewEngine();
        var style = Wrapping();
        var before = engine.Layout("one two three", style, 60);
        engine.ClearCache();
        var after = engine.Layout("one two three", style, 60);

        Assert.NotSame(before, after);
        Assert.Equal(LineTexts(before), LineTexts(after));
        Assert.Equal(before.Lines.ToArray(), after.Lines.ToArray());
    }

    [Theory]
    [InlineData(null, 20f, 0f)]
    [InlineData("", float.NaN, float.PositiveInfinity)]
    [InlineData("", -5f, float.NaN)]
    public void Bad_styles_and_widths_lay_out_as_an_unwrapped_default(string? font, float size, float width)
    {
        var layout = NewEngine().Layout("a b c", new TextStyle(font!, size, Wrap: true, LineSpacing: float.NaN), width);

        Assert.Equal(TextStyle.DefaultFont, layout.Style.Font);
        // Wrapping is asked for and the text has two spaces to break at, so a single line shows
        // that zero, infinite and NaN widths set no limit.
        Assert.Equal(1, layout.LineCount);
        Assert.Equal(1f, layout.Style.LineSpacing);
        // Comparing NaN with zero gives false, so this rules out a NaN size as well as a negative
        // one.
        Assert.True(layout.Style.Size >= 0);
    }

    [Fact]
    public void The_runtime_shares_one_engine_built_on_the_hosts_measurer()
    {
        var services = new Vintaro.Engine.Core.ServiceRegistry();
        var measurer = new ApproximateTextMeasurer();
        services.Add<Vintaro.Engine.Rendering.ITextMeasurer>(measurer);

        var engine = TextLayoutEngine.For(services);

        Assert.Same(engine, TextLayoutEngine.For(services));
        Assert.Same(measurer, engine.Measurer);
        Assert.Equal(VisualText.ToVisual("سلام", ParagraphDirection.Rtl), engine.Layout("سلام", new("Sans", 20, TextFlow.Bidi)).VisualTextOf(0));
    }
}
