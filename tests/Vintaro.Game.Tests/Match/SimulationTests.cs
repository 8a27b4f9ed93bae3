/*
 * Plays whole matches between computer seats through SimulationCommand and checks the totals it
 * reports. Simulate takes an options record and returns a summary, from which the tests read
 * counts and a hash. Run takes command-line words instead, writes to the given writer and returns
 * an exit code. No test touches the board itself: a broken rule shows up as a violation, an
 * unfinished match or a different hash.
 */
using Vintaro.Game.Match;
using Vintaro.Game.Match.Simulation;
using Xunit;

namespace Vintaro.Game.Tests.Match;

public class SimulationTests
{
    /// <summary>
    /// Crosses three modes with two seat counts and both team settings, which makes 3 × 2 × 2 = 12
    /// rows.
    /// </summary>
    public static TheoryData<GameMode, int, bool> Combinations()
    {
        var data = new TheoryData<GameMode, int, bool>();
        foreach (var mode in new[] { GameMode.Classic, GameMode.Master, GameMode.Quick })
        {
            foreach (var seats in new[] { 2, 4 })
            {
                data.Add(mode, seats, false);
                data.Add(mode, seats, true);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Computer_matches_end_with_the_board_intact(GameMode mode, int seats, bool teams)
    {
        var summary = SimulationCommand.Simulate(new SimulationOptions(40, mode, seats, teams, 11), TextWriter.Null);

        Assert.Equal(40, summary.Matches);
        Assert.Equal(0, summary.Violations);
        Assert.Equal(0, summary.Unfinished);
        // The floor is 800 moves. Without it, matches that ended at once would pass the checks
        // above with nothing played.
        Assert.True(summary.Moves > 40 * 20, $"only {summary.Moves} moves in 40 matches");
    }

    [Fact]
    public void The_same_seed_gives_the_same_matches_and_another_seed_others()
    {
        var options = new SimulationOptions(30, GameMode.Master, 4, true, 7);

        var first = SimulationCommand.Simulate(options);
        var again = SimulationCommand.Simulate(options);
        // The copy differs in its seed alone, so a different hash can come from nothing else.
        var other = SimulationCommand.Simulate(options with { Seed = 8 });

        Assert.Equal(first.Hash, again.Hash);
        Assert.Equal(first.Moves, again.Moves);
        Assert.NotEqual(first.Hash, other.Hash);
    }

    /// <summary>
    /// Code 0 goes with a summary and 2 with a refused option. The space after "matches=3" keeps a
    /// count such as 30 from passing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "3", "--mode", "Quick", "--seats", "2", "--seed", "5" }, 0, "matches=3 ")]
    [InlineData(new[] { "--simulate", "0" }, 2, "simulate: --simulate")]
    [InlineData(new[] { "--simulate", "2", "--mode", "7" }, 2, "simulate: --mode")]
    [InlineData(new[] { "--simulate", "2", "--seats", "3" }, 2, "simulate: --seats")]
    [InlineData(new[] { "--simulate", "2", "--colour", "red" }, 2, "simulate: unknown option")]
    public void The_command_prints_one_summary_line_or_says_what_is_wrong(string[] args, int code, string starts)
    {
        var output = new StringWriter();

        Assert.Equal(code, SimulationCommand.Run(args, output));
        Assert.StartsWith(starts, output.ToString(), StringComparison.Ordinal);
    }
}
