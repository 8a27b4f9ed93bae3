using System.Text.RegularExpressions;
using Vintaro.SystemTests.Support;
using Xunit;

namespace Vintaro.SystemTests.Window;

/// <summary>
/// Real windows play whole online matches against each other through the embedded server, in pairs at unequal
/// frame rates (60 and 20 a second), one player acting at once and one after a pause: both windows of a pair
/// log the same state after every turn, settle on the same winners, and only one of the two records a win.
/// </summary>
[Collection(PointerCollection.Name)]
public sealed partial class WholeMatchWindowTests : IDisposable
{
    private const string FirstMatchPlayed = "Autoplay: match 1 played";
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan MatchLimit = TimeSpan.FromMinutes(25);
    private readonly string _home = Directory.CreateTempSubdirectory("vintaro-whole-match-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void Window_pairs_at_unequal_frame_rates_play_a_whole_match_in_each_mode_and_agree_on_every_turn()
    {
        if (XDisplay.Unavailable() is { } reason)
        {
            Assert.Skip(reason);
        }

        var address = GameProcess.FreeServerAddress();
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = _home };
        string[] modes = ["Classic", "Master", "Quick"];
        var windows = new List<(string Mode, RunningGame Fast, RunningGame Slow)>();
        try
        {
            foreach (var mode in modes)
            {
                string[] common = ["--server", address, "--width", "640", "--height", "360", "--autoplay", $"{mode}:2"];
                var fast = new RunningGame([.. common, "--profile", $"{mode}-fast", "--fps", "60"], environment);
                var first = windows.Count == 0;
                Assert.True(fast.WaitForLine(first ? "Started the embedded server on" : "A server already answers at", StartLimit), fast.Error);
                var slow = new RunningGame([.. common, "--profile", $"{mode}-slow", "--fps", "20", "--act-delay", "400"], environment);
                windows.Add((mode, fast, slow));
                Assert.True(slow.WaitForLine("A server already answers at", StartLimit), slow.Error);
            }

            foreach (var (mode, fast, slow) in windows)
            {
                Assert.True(fast.WaitForLine(FirstMatchPlayed, MatchLimit), $"{mode}, the fast window:\n{Tail(fast)}");
                Assert.True(slow.WaitForLine(FirstMatchPlayed, MatchLimit), $"{mode}, the slow window:\n{Tail(slow)}");
                // The windows go on to further matches; only the first one's lines are compared.
                var (fastLog, slowLog) = (FirstMatch(fast.Error), FirstMatch(slow.Error));
                var fastTurns = TurnLine().Matches(fastLog).Select(m => m.Value).ToList();
                var slowTurns = TurnLine().Matches(slowLog).Select(m => m.Value).ToList();
                Assert.True(fastTurns.Count > 10, $"{mode}: only {fastTurns.Count} turns");
                Assert.Equal(fastTurns, slowTurns);
                Assert.Equal(SettledLine().Match(fastLog).Value, SettledLine().Match(slowLog).Value);
                Assert.Equal(1, Wins(fastLog) + Wins(slowLog));
                foreach (var log in new[] { fastLog, slowLog })
                {
                    Assert.DoesNotContain("apart from the master", log, StringComparison.Ordinal);
                    Assert.DoesNotContain("dropped", log, StringComparison.Ordinal);
                    Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
                }
            }
        }
        finally
        {
            foreach (var (_, fast, slow) in windows)
            {
                fast.Dispose();
                slow.Dispose();
            }
        }
    }

    /// <summary>The log up to the end of the first match (its last turn's end may come after its settlement).</summary>
    private static string FirstMatch(string log)
    {
        var end = log.IndexOf(FirstMatchPlayed, StringComparison.Ordinal);
        return end < 0 ? log : log[..end];
    }

    private static int Wins(string log) => Regex.Count(log, "The match's result is recorded: a win");

    private static string Tail(RunningGame game) => string.Join('\n', game.Error.Split('\n').TakeLast(30));

    [GeneratedRegex("Turn \\d+ ended: state [0-9A-F]{16}")]
    private static partial Regex TurnLine();

    [GeneratedRegex("The match is settled: winners [0-9|]*")]
    private static partial Regex SettledLine();
}
