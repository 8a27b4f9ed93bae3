using System.Globalization;

namespace Vintaro.UcdGen;

/// <summary>Reads the semicolon-separated format shared by the character database files.</summary>
public static class UcdFile
{
    private const string MissingPrefix = "# @missing:";

    /// <summary>Data lines (and @missing defaults) of a file, in file order.</summary>
    public static IEnumerable<UcdLine> Read(string path)
    {
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw;
            var missing = false;
            if (line.StartsWith(MissingPrefix, StringComparison.Ordinal))
            {
                line = line[MissingPrefix.Length..];
                missing = true;
            }

            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            var fields = line.Split(';');
            var (first, last) = ParseRange(fields[0]);
            var rest = fields.Skip(1).Select(f => f.Trim()).ToArray();
            yield return new UcdLine(first, last, rest, missing);
        }
    }

    /// <summary>Parses "0041" or "0041..005A".</summary>
    public static (int First, int Last) ParseRange(string text)
    {
        var parts = text.Trim().Split("..");
        var first = ParseCodePoint(parts[0]);
        var last = parts.Length > 1 ? ParseCodePoint(parts[1]) : first;
        return (first, last);
    }

    /// <summary>Parses a hexadecimal code point.</summary>
    public static int ParseCodePoint(string text) =>
        int.Parse(text.Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    /// <summary>Parses a space-separated list of hexadecimal code points.</summary>
    public static int[] ParseCodePoints(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ParseCodePoint).ToArray();
}
