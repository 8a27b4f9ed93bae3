/*
 * Pins down which entry a full cache drops, how a repeated key is handled, and that a capacity of
 * zero is refused.
 */
using Vintaro.Engine.Text.Unicode;
using Xunit;

namespace Vintaro.Engine.Tests.Text.Unicode;

public sealed class LruCacheTests
{
    [Fact]
    public void EvictsTheLeastRecentlyUsedEntry()
    {
        var cache = new LruCache<string, int>(2);
        cache.Add("a", 1);
        cache.Add("b", 2);
        // The lookup itself counts as a use: it makes a more recent than b, so adding c to the
        // full cache evicts b.
        Assert.True(cache.TryGet("a", out _));
        cache.Add("c", 3);

        Assert.False(cache.TryGet("b", out _));
        Assert.True(cache.TryGet("a", out var a) && a == 1);
        Assert.True(cache.TryGet("c", out var c) && c == 3);
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void AddingAnExistingKeyReplacesItsValue()
    {
        var cache = new LruCache<string, int>(2);
        cache.Add("a", 1);
        cache.Add("a", 5);
        // Replacing a value must not take up a second slot.
        Assert.Equal(1, cache.Count);
        Assert.True(cache.TryGet("a", out var a) && a == 5);
        cache.Clear();
        Assert.False(cache.TryGet("a", out _));
    }

    [Fact]
    public void RejectsZeroCapacity() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new LruCache<string, int>(0));
}
