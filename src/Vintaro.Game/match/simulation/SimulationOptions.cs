/*
 * Turns command-line arguments into the settings of a simulation run. TryParse starts from
 * defaults and replaces one property per option, so a repeated option keeps its last value. It
 * stops at the first bad argument, leaving the options read so far, so use them only when it
 * returns true.
 */
using System.Globalization;

namespace Vintaro.Game.Match.Simulation;

/// <summary>What to simulate: <c>--simulate N --mode Master --seats 4 --teams --seed 7</c>.</summary>
public sealed record SimulationOptions(int Matches, GameMode Mode, int Seats, bool Teams, int Seed)
{
    /// <summary>Reads the options; the error names the first argument that is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out SimulationOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new SimulationOptions(100, GameMode.Classic, 4, false, 1);
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves the loop's own index, so a value is not read again as an option: with "--seats
            // 4" at 0, i becomes 1 and the loop resumes at 2. At the end of the list it gives
            // null, which the parsers reject.
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case SimulationCommand.Option:
                    if (!TryInt(Value(), 1, 10_000_000, out var n))
                    {
                        error = "--simulate needs a number of matches from 1 to 10000000";
                        return false;
                    }

                    options = options with { Matches = n };
                    break;
                case "--mode":
                    var mode = Value();
                    // Enum.TryParse also takes numeric text, so IsDefined refuses numbers without
                    // a mode and the int check refuses those with one.
                    if (!Enum.TryParse<GameMode>(mode, ignoreCase: true, out var m) || !Enum.IsDefined(m) || int.TryParse(mode, out _))
                    {
                        error = "--mode needs Classic, Master or Quick";
                        return false;
                    }

                    options = options with { Mode = m };
                    break;
                case "--seats":
                    // The range alone would let 3 through.
                    if (!TryInt(Value(), 2, 4, out var seats) || seats == 3)
                    {
                        error = "--seats needs 2 or 4";
                        return false;
                    }

                    options = options with { Seats = seats };
                    break;
                case "--teams":
                    options = options with { Teams = true };
                    break;
                case "--seed":
                    if (!TryInt(Value(), int.MinValue, int.MaxValue, out var seed))
                    {
                        error = "--seed needs an integer";
                        return false;
                    }

                    options = options with { Seed = seed };
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Both bounds are inclusive; null, non-numeric or overflowing text fails in the parse itself.
    /// </summary>
    private static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
