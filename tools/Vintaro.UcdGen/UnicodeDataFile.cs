/*
 * Parses UnicodeData.txt into a dictionary of single characters and a list of ranges, and answers
 * lookups from both. Large blocks appear in the file as a First record followed by a Last record;
 * they are kept as one template and turned into an entry when a code point inside is requested.
 * The constructor fills both collections, and nothing changes them afterwards.
 */
using System.Globalization;

namespace Vintaro.UcdGen;

/// <summary>UnicodeData.txt, with First/Last range pairs expanded on demand.</summary>
public sealed class UnicodeDataFile
{
    private readonly Dictionary<int, UnicodeDataEntry> entries = [];
    private readonly List<(int First, int Last, UnicodeDataEntry Template)> ranges = [];

    /// <summary>Parses the file.</summary>
    public UnicodeDataFile(string path)
    {
        // Carries the start of a range from its First record to the Last record that follows it.
        var pendingFirst = -1;
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0)
            {
                continue;
            }

            var f = line.Split(';');
            var entry = Parse(f);
            if (f[1].EndsWith(", First>", StringComparison.Ordinal))
            {
                pendingFirst = entry.CodePoint;
                continue;
            }

            if (f[1].EndsWith(", Last>", StringComparison.Ordinal))
            {
                // The Last record serves as the template for the whole range; from the First
                // record only the code point is used.
                ranges.Add((pendingFirst, entry.CodePoint, entry));
                continue;
            }

            // Add throws on a repeated code point instead of silently replacing the entry.
            entries.Add(entry.CodePoint, entry);
        }
    }

    /// <summary>Explicitly listed entries, in code point order.</summary>
    public IEnumerable<UnicodeDataEntry> Entries => entries.Values.OrderBy(e => e.CodePoint);

    /// <summary>The entry for a code point, or null when it is unassigned.</summary>
    public UnicodeDataEntry? Get(int codePoint)
    {
        if (entries.TryGetValue(codePoint, out var entry))
        {
            return entry;
        }

        foreach (var (first, last, template) in ranges)
        {
            if (codePoint >= first && codePoint <= last)
            {
                // The template carries the code point of the range end, so the copy substitutes
                // the requested one.
                return template with { CodePoint = codePoint };
            }
        }

        return null;
    }

    /// <summary>General_Category of a code point; Cn when unassigned.</summary>
    public string GeneralCategoryOf(int codePoint) => Get(codePoint)?.GeneralCategory ?? "Cn";

    private static UnicodeDataEntry Parse(string[] f)
    {
        var cp = UcdFile.ParseCodePoint(f[0]);
        var ccc = int.Parse(f[3], CultureInfo.InvariantCulture);
        string? tag = null;
        var mapping = f[5];
        // A leading tag marks a compatibility mapping: "<compat> 0020 0301" gives the tag "compat"
        // and the code points 0x20 and 0x301. An empty field leaves the tag null and the list
        // empty, so a null tag alone does not prove that a decomposition exists.
        if (mapping.StartsWith('<'))
        {
            var close = mapping.IndexOf('>', StringComparison.Ordinal);
            tag = mapping[1..close];
            mapping = mapping[(close + 1)..];
        }

        return new UnicodeDataEntry(cp, f[2], ccc, tag, UcdFile.ParseCodePoints(mapping));
    }
}
