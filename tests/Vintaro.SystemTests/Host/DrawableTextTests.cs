/*
 * Checks how DrawableText.Clean prepares text for drawing: invisible marks and control characters
 * go, a tab becomes a space, a newline stays and broken surrogates are replaced.
 */
using Vintaro.Engine.Desktop.Typography;
using Xunit;

namespace Vintaro.SystemTests.Host;

public sealed class DrawableTextTests
{
    /// <summary>
    /// The last case ends in a surrogate pair for U+E0020; both halves must go while the emoji's
    /// own pair stays.
    /// </summary>
    [Theory]
    [InlineData("a\u200Db", "ab")]
    [InlineData("\u200Fabc\u200E", "abc")]
    [InlineData("\u2067x\u2069", "x")]
    [InlineData("1\uFE0F", "1")]
    [InlineData("a\tb", "a b")]
    [InlineData("a\u0007b", "ab")]
    [InlineData("two\nlines", "two\nlines")]
    [InlineData("😀\uDB40\uDC20", "😀")]
    public void Invisible_and_unreadable_characters_are_taken_out_before_drawing(string text, string expected)
    {
        Assert.Equal(expected, DrawableText.Clean(text));
    }

    [Fact]
    public void A_lone_surrogate_becomes_a_replacement_character_instead_of_failing_the_font_system()
    {
        // Built here: a theory's data would lose the lone halves on its way to the test.
        Assert.Equal("a\uFFFDb", DrawableText.Clean("a" + '\uD800' + "b"));
        // A low half before a high half forms no pair, so each is replaced separately.
        Assert.Equal("\uFFFD\uFFFD", DrawableText.Clean(new string(['\uDC00', '\uD800'])));
    }

    [Theory]
    [InlineData("Vintaro Ludo 123")]
    [InlineData("\uFEE3\uFEAE\uFEA3\uFE92\uFE8E")]
    [InlineData("😀 🇸🇦")]
    public void Text_with_nothing_to_take_out_is_passed_on_as_it_is(string text)
    {
        // The same instance must come back, so clean text costs no new string.
        Assert.Same(text, DrawableText.Clean(text));
    }
}
