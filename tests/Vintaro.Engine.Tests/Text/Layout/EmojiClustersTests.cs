/*
 * Checks which grapheme clusters count as emoji and which as ordinary text, with an empty cluster
 * counting as text.
 */
using Vintaro.Engine.Text.Layout;
using Xunit;

namespace Vintaro.Engine.Tests.Text.Layout;

public sealed class EmojiClustersTests
{
    [Theory]
    [InlineData("😀", true)]
    [InlineData("👍🏽", true)]
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467", true)]
    [InlineData("\U0001F1F8\U0001F1E6", true)]
    [InlineData("1\uFE0F\u20E3", true)]
    [InlineData("\u00A9\uFE0F", true)]
    [InlineData("\u2764", true)]
    [InlineData("\u2B50", true)]
    [InlineData("\u2764\uFE0E", false)]
    [InlineData("\u00A9", false)]
    [InlineData("a", false)]
    [InlineData("\u0628", false)]
    [InlineData("e\u0301", false)]
    [InlineData("", false)]
    public void Emoji_are_told_apart_from_text(string cluster, bool emoji) =>
        Assert.Equal(emoji, EmojiClusters.IsEmoji(cluster));
}
