/*
 * Checks the order, paging and resets of the leaderboard on one fixed set of players.
 * InitializeAsync runs before each test, and fixture.OnceAsync keeps the board from being built
 * again, so the tests share both players and scores. A test that changes a LeagueGold value must
 * therefore put the order back before it ends. Names turns a page into a string of player letters,
 * which lets most tests compare a whole page with text such as "FACBED".
 */
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend;

/// <summary>One board of six players per fixture: F 700, A 500, C 500, B 300, E 300, D 100 (A and B scored first).</summary>
public abstract class LeaderboardTests<TFixture>(TFixture fixture) : IClassFixture<TFixture>, IAsyncLifetime
    where TFixture : ServerFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this is filled again every time with the
    /// dictionary held by the fixture.
    /// </summary>
    private Dictionary<string, Player> _players = [];

    private Api Api => fixture.Api;

    public async ValueTask InitializeAsync()
    {
        _players = await fixture.OnceAsync("board", async () =>
        {
            var players = new Dictionary<string, Player>();
            // The players are saved one after another, and this order settles the ties: A reaches
            // 500 before C, and B reaches 300 before E. CurrentGold is twice the league value.
            foreach (var (name, gold) in new[] { ("A", 500), ("B", 300), ("C", 500), ("D", 100), ("E", 300), ("F", 700) })
            {
                players[name] = await Api.NewPlayerAsync();
                await Api.SaveAsync(players[name], ("LeagueGold", gold), ("CurrentGold", gold * 2));
            }

            return players;
        });
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    [Fact]
    public async Task The_board_runs_from_the_highest_value_and_equal_values_keep_who_got_there_first()
    {
        var board = await Api.PageAsync(_players["A"], "LeagueGold", 0, 10);

        Assert.Equal("FACBED", Names(board));
        Assert.Equal([0, 1, 2, 3, 4, 5], board.Entries.Select(e => e.Position));
        Assert.Equal([700, 500, 500, 300, 300, 100], board.Entries.Select(e => e.StatValue));
        Assert.All(board.Entries, e => Assert.Matches("^Guest_[0-9]{4}$", e.DisplayName!));
        Assert.All(board.Entries, e => Assert.Null(e.Profile));
    }

    [Fact]
    public async Task Saving_the_same_value_again_keeps_the_place_and_a_new_value_moves()
    {
        var a = _players["A"];
        await Api.SaveAsync(a, ("LeagueGold", 500));
        Assert.Equal("FACBED", Names(await Api.PageAsync(a, "LeagueGold", 0, 10)));

        // Leaving 500 and coming back counts as arriving anew, so A now stands behind C and
        // "FACBED" becomes "FCABED".
        await Api.SaveAsync(a, ("LeagueGold", 501));
        await Api.SaveAsync(a, ("LeagueGold", 500));
        Assert.Equal("FCABED", Names(await Api.PageAsync(a, "LeagueGold", 0, 10)));
        // C makes the same kind of detour and lands behind A again, which restores "FACBED" for
        // the other tests.
        await Api.SaveAsync(_players["C"], ("LeagueGold", 499));
        await Api.SaveAsync(_players["C"], ("LeagueGold", 500));
    }

    [Theory]
    [InlineData(0, 2, "FA")]
    [InlineData(2, 3, "CBE")]
    [InlineData(5, 10, "D")]
    [InlineData(6, 10, "")]
    public async Task A_page_starts_at_its_position(int start, int max, string expected)
    {
        var board = await Api.PageAsync(_players["A"], "LeagueGold", start, max);
        Assert.Equal(expected, Names(board));
        // Positions count from the top of the board and not from the top of the page: start 2 with
        // "CBE" gives 2, 3, 4. A start of 6 is past the last player and gives an empty page, not
        // an error.
        Assert.Equal(Enumerable.Range(start, expected.Length), board.Entries.Select(e => e.Position));
    }

    /// <summary>
    /// B is at position 3, so three entries cover 2 to 4. At the ends the window shifts instead of
    /// shrinking: F gets 0 to 2 and D gets 3 to 5. With an even size the extra entry goes above the
    /// player, so C at position 2 gets 0 to 3.
    /// </summary>
    [Theory]
    [InlineData("B", 3, "CBE")]
    [InlineData("F", 3, "FAC")]
    [InlineData("D", 3, "BED")]
    [InlineData("C", 4, "FACB")]
    [InlineData("E", 20, "FACBED")]
    public async Task The_page_around_a_player_is_centred_and_stays_on_the_board(string who, int max, string expected) =>
        Assert.Equal(expected, Names(await Api.AroundAsync(_players[who], "LeagueGold", max)));

    [Fact]
    public async Task A_player_without_a_value_gets_the_bottom_of_the_board()
    {
        var newcomer = await Api.NewPlayerAsync();
        // The newcomer is not in _players, so Names would throw if the page listed them.
        Assert.Equal("ED", Names(await Api.AroundAsync(newcomer, "LeagueGold", 2)));
    }

    [Fact]
    public async Task Entries_carry_profiles_when_asked_and_the_league_says_when_it_resets()
    {
        var league = await Api.PageAsync(_players["A"], "LeagueGold", 0, 1, ProfileFields.Standard);
        var gold = await Api.PageAsync(_players["A"], "CurrentGold", 0, 1);

        var top = Assert.Single(league.Entries).Profile!;
        Assert.Equal(_players["F"].Id, top.PlayerId);
        // 1400 is F's league value of 700 doubled by the setup.
        Assert.Contains(top.Statistics!, s => s.StatisticName == "CurrentGold" && s.Value == 1400);
        Assert.Equal(new DateTimeOffset(2026, 12, 27, 0, 0, 0, TimeSpan.Zero), league.NextReset);
        Assert.Null(gold.NextReset);
        Assert.Equal(_players["F"].Id, Assert.Single(gold.Entries).PlayerId);
    }

    /// <summary>
    /// The last row leaves out maxResultsCount and so fails as a request, while the values 0 and
    /// 101 are read and then refused as out of range.
    /// </summary>
    [Theory]
    [InlineData("""{"statisticName":"Gold","startPosition":0,"maxResultsCount":5}""", BackendErrorCode.UnknownStatistic)]
    [InlineData("""{"statisticName":"LeagueGold","startPosition":-1,"maxResultsCount":5}""", BackendErrorCode.InvalidParameter)]
    [InlineData("""{"statisticName":"LeagueGold","startPosition":0,"maxResultsCount":0}""", BackendErrorCode.InvalidParameter)]
    [InlineData("""{"statisticName":"LeagueGold","startPosition":0,"maxResultsCount":101}""", BackendErrorCode.InvalidParameter)]
    [InlineData("""{"statisticName":"LeagueGold","startPosition":0}""", BackendErrorCode.InvalidRequest)]
    public async Task Bad_board_requests_are_refused(string body, BackendErrorCode code) =>
        await Api.FailRawAsync(BackendRoutes.Leaderboard, body, code, _players["A"].Ticket);

    /// <summary>
    /// The ties make this more than a sort by value: who reached 500 or 300 first must also survive
    /// the restart.
    /// </summary>
    [Fact]
    public async Task A_restarted_server_rebuilds_the_same_board_from_the_database()
    {
        var before = Names(await Api.PageAsync(_players["A"], "LeagueGold", 0, 10));
        await fixture.RestartAsync();
        var after = Names(await Api.PageAsync(_players["A"], "LeagueGold", 0, 10));
        Assert.Equal(before, after);
    }

    /// <summary>
    /// Single throws for an entry that is not one of the six, so a foreign player on the board
    /// fails the test.
    /// </summary>
    private string Names(LeaderboardResult board) =>
        string.Concat(board.Entries.Select(e => _players.Single(p => p.Value.Id == e.PlayerId).Key));
}
