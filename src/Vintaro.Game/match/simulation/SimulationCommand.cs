using System.Globalization;

namespace Vintaro.Game.Match.Simulation;

/// <summary>
/// <c>--simulate N --mode M --seats S [--teams] --seed X</c>: plays N computer-only matches headless and prints
/// <c>matches=N moves=M violations=V unfinished=U hash=H</c>.
/// </summary>
public static class SimulationCommand
{
    public const string Option = "--simulate";

    /// <summary>Answers the process exit code: 0 when every match ended without a broken invariant, 1 otherwise, 2 for bad options.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (!SimulationOptions.TryParse(args, out var options, out var error))
        {
            output.WriteLine("simulate: " + error);
            return 2;
        }

        var summary = Simulate(options, output);
        output.WriteLine(summary.ToString());
        return summary.Violations == 0 && summary.Unfinished == 0 ? 0 : 1;
    }

    public static SimulationSummary Simulate(SimulationOptions options, TextWriter? faults = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var runner = new MatchRunner();
        var summary = new SimulationSummary();
        for (var i = 0; i < options.Matches; i++)
        {
            var result = runner.Play(options.Mode, options.Seats, options.Teams, SeedOf(options.Seed, i));
            summary.Add(result);
            if (result.FirstFault is { } fault)
            {
                faults?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"match {i}: {fault}"));
            }
        }

        return summary;
    }

    /// <summary>Each match has its own seed, drawn from the run's seed and the match's number.</summary>
    public static int SeedOf(int seed, int match) => unchecked((seed * 1_000_003) + match);
}
