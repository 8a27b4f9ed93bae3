/*
 * Checks RankIndex, an in-memory leaderboard ordered by value, then stamp, then id. An index is
 * loaded through BeginLoad and CompleteLoad, after which Set moves players while Page and Around
 * read slices with their positions. Loaded builds a ready index, and Ids turns a slice into one
 * string, so an expected order reads as text.
 */
using Vintaro.Server.Backend.Ranking;

namespace Vintaro.Server.Tests.Ranking;

public sealed class RankIndexTests
{
    [Fact]
    public void Order_is_value_first_then_who_reached_it_first_then_id()
    {
        // Each entry is id, value, stamp. The 9 leads; among the fives c has the earlier stamp,
        // and a and b tie on stamp, so the id decides. Positions count from 0, which puts a at 2.
        var index = Loaded(("b", 5, 20), ("a", 5, 20), ("c", 5, 10), ("d", 9, 99), ("e", -3, 1));

        Assert.Equal("dcabe", Ids(index.Page(0, 10)));
        Assert.True(index.TryFind("a", out var entry, out var position));
        Assert.Equal((5, 2), (entry.Value, position));
        Assert.False(index.TryFind("zz", out _, out _));
    }

    [Fact]
    public void A_new_value_moves_the_player_and_the_same_value_keeps_the_place()
    {
        var index = Loaded(("a", 5, 1), ("b", 5, 2), ("c", 1, 3));
        // The later stamp 50 must be ignored because the value is unchanged; otherwise a would
        // fall behind b.
        index.Set("a", 5, 50);
        Assert.Equal("abc", Ids(index.Page(0, 3)));

        index.Set("c", 6, 60);
        index.Set("a", 4, 61);
        index.Set("n", 5, 62);
        // c leads with 6; b and n both have 5, but b reached it earlier; a dropped to 4. The count
        // of 4 shows that moves leave no duplicates.
        Assert.Equal("cbna", Ids(index.Page(0, 10)));
        Assert.Equal(4, index.Count);
    }

    /// <summary>
    /// An even count puts the extra place before the player: p5 with 4 starts at p3. At the edges
    /// the window shifts to stay full, so p9 with 3 starts at p7. An absent player gets the bottom
    /// of the board.
    /// </summary>
    [Theory]
    [InlineData("p0", 3, "p0p1p2")]
    [InlineData("p5", 3, "p4p5p6")]
    [InlineData("p5", 4, "p3p4p5p6")]
    [InlineData("p9", 3, "p7p8p9")]
    [InlineData("p9", 1, "p9")]
    [InlineData("absent", 2, "p8p9")]
    [InlineData("p4", 30, "p0p1p2p3p4p5p6p7p8p9")]
    public void Around_centres_on_the_player_and_stays_on_the_board(string player, int count, string expected)
    {
        var index = Loaded([.. Enumerable.Range(0, 10).Select(i => ("p" + i, 100 - i, (long)i))]);
        Assert.Equal(expected, Ids(index.Around(player, count)));
    }

    [Fact]
    public void Writes_made_while_loading_are_applied_after_the_load_and_none_before()
    {
        var index = new RankIndex("LeagueGold", 0);
        // A write before BeginLoad is dropped, so "early" must not appear in the final order.
        index.Set("early", 1, 1);
        index.BeginLoad();
        index.Set("a", 50, 10);
        index.Set("fresh", 7, 11);
        Assert.False(index.IsReady);

        // The loaded 3 for a is older than the 50 written during the load, so the written value
        // must win: a 50, fresh 7, b 4.
        index.CompleteLoad([new RankEntry(3, 1, "a"), new RankEntry(4, 1, "b")]);

        Assert.True(index.IsReady);
        Assert.Equal("afreshb", Ids(index.Page(0, 10)));
    }

    [Fact]
    public async Task Readers_see_a_whole_order_while_a_writer_changes_it()
    {
        var index = Loaded([.. Enumerable.Range(0, 2000).Select(i => ("p" + i, i, 0L))]);
        using var stop = new CancellationTokenSource();
        var writer = Task.Run(() =>
        {
            for (var round = 0; !stop.IsCancellationRequested; round++)
            {
                // The first 2,000 rounds repeat the loaded values; from then on each write lifts a
                // player from the bottom to the top, such as p0 to 2,000, and shifts the others'
                // positions.
                index.Set("p" + (round % 2000), round, round);
            }
        }, TestContext.Current.CancellationToken);

        for (var i = 0; i < 20_000; i++)
        {
            var page = index.Around("p1000", 5);
            Assert.Equal(5, page.Count);
            // Neighbours must have consecutive positions; a gap or repeat would mean that the
            // slice was read across a change.
            Assert.True(page.Zip(page.Skip(1)).All(pair => pair.First.Position + 1 == pair.Second.Position));
        }

        // The writer loops until cancelled, so it must be stopped before it is awaited. Awaiting
        // it also surfaces any exception it threw.
        await stop.CancelAsync();
        await writer;
        Assert.Equal(2000, index.Count);
    }

    private static RankIndex Loaded(params (string Id, int Value, long Stamp)[] entries)
    {
        var index = new RankIndex("LeagueGold", 0);
        index.BeginLoad();
        index.CompleteLoad(entries.Select(e => new RankEntry(e.Value, e.Stamp, e.Id)));
        return index;
    }

    private static string Ids(IEnumerable<(RankEntry Entry, int Position)> page) => string.Concat(page.Select(p => p.Entry.PlayerId));
}
