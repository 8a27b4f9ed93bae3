namespace Vintaro.Engine.Text.Unicode;

/// <summary>
/// The <c>--shape [rtl|ltr|auto]</c> command line mode: every input line is written out in visual form.
/// </summary>
public static class ShapeCommand
{
    /// <summary>The option that selects this mode.</summary>
    public const string Option = "--shape";

    /// <summary>Usage line for error messages and help.</summary>
    public const string Usage = "usage: --shape [rtl|ltr|auto]   (reads lines from standard input, writes their visual form)";

    /// <summary>Runs the mode with errors going to the console's error stream.</summary>
    public static int Run(TextReader input, TextWriter output, string[] args) => Run(input, output, args, Console.Error);

    /// <summary>Runs the mode. Returns 0 on success and 2 for bad arguments.</summary>
    public static int Run(TextReader input, TextWriter output, string[] args, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (!TryParseDirection(args ?? [], out var direction, out var problem))
        {
            error.WriteLine(problem);
            error.WriteLine(Usage);
            return 2;
        }

        // Each line is its own text: lines of a file rarely repeat, so they skip the label cache.
        while (input.ReadLine() is { } line)
        {
            output.Write(VisualText.ToVisualUncached(line, direction));
            output.Write('\n');
        }

        output.Flush();
        return 0;
    }

    /// <summary>Finds <c>--shape</c> and its optional direction (also accepted as <c>--shape=rtl</c>).</summary>
    public static bool TryParseDirection(string[] args, out ParagraphDirection direction, out string problem)
    {
        direction = ParagraphDirection.Auto;
        problem = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i] ?? string.Empty;
            string? value;
            if (arg == Option)
            {
                value = i + 1 < args.Length && args[i + 1] is { } next && !next.StartsWith('-') ? next : null;
            }
            else if (arg.StartsWith(Option + "=", StringComparison.Ordinal))
            {
                value = arg[(Option.Length + 1)..];
            }
            else
            {
                continue;
            }

            switch (value?.ToLowerInvariant())
            {
                case null or "auto":
                    direction = ParagraphDirection.Auto;
                    return true;
                case "rtl":
                    direction = ParagraphDirection.Rtl;
                    return true;
                case "ltr":
                    direction = ParagraphDirection.Ltr;
                    return true;
                default:
                    problem = $"unknown direction '{value}'";
                    return false;
            }
        }

        problem = $"missing {Option}";
        return false;
    }
}
