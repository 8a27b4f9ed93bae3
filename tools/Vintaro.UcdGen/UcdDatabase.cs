/*
 * Loads the character database files into the arrays and lists that the emitters write out. The
 * constructor does all the work, and its order matters: the aliases and UnicodeData.txt come first
 * because the later loaders resolve names and look up characters through them. Per-code-point
 * properties become byte arrays indexed by code point, in which anything not filled stays 0.
 * Brackets and mirrors become lists sorted by code point, as the generated binary searches
 * require.
 */
using System.Text.RegularExpressions;
using Vintaro.Engine.Text.Unicode;

namespace Vintaro.UcdGen;

/// <summary>The character database properties the engine's tables are built from.</summary>
public sealed partial class UcdDatabase
{
    /// <summary>Files that must be present; the derived joining types are used when available.</summary>
    public static readonly IReadOnlyList<string> RequiredFiles =
    [
        "UnicodeData.txt",
        "PropertyValueAliases.txt",
        "BidiBrackets.txt",
        "BidiMirroring.txt",
        "ArabicShaping.txt",
        "extracted/DerivedBidiClass.txt",
    ];

    private const string DerivedJoiningTypeFile = "extracted/DerivedJoiningType.txt";

    /// <summary>Loads everything from a database directory.</summary>
    public UcdDatabase(string directory)
    {
        // Checking every file up front lets one message name all the missing ones.
        // FileNotFoundException is an IOException, so Program reports it and exits with 1.
        var missing = RequiredFiles.Where(f => !File.Exists(Path.Combine(directory, f))).ToList();
        if (missing.Count > 0)
        {
            throw new FileNotFoundException($"Missing in {directory}: {string.Join(", ", missing)}");
        }

        string PathOf(string name) => Path.Combine(directory, name);
        Aliases = new PropertyValueAliases(PathOf("PropertyValueAliases.txt"));
        UnicodeData = new UnicodeDataFile(PathOf("UnicodeData.txt"));
        Version = ReadVersion(PathOf("extracted/DerivedBidiClass.txt"));
        BidiClasses = LoadBidiClasses(PathOf("extracted/DerivedBidiClass.txt"));
        // OrderBy is stable, so NoJoiningGroup moves to position 0 and the other names keep their
        // file order. Positions in this list are the byte values stored in JoiningGroups, so it
        // must be set before LoadJoiningGroups runs.
        JoiningGroupNames = Aliases.ValuesOf("jg")
            .Select(set => set[0].Replace("_", "", StringComparison.Ordinal))
            .OrderBy(name => name == "NoJoiningGroup" ? 0 : 1)
            .ToList();
        var derivedJoining = PathOf(DerivedJoiningTypeFile);
        // The derived file already states the type of each character. Without it, the types are
        // worked out from ArabicShaping.txt and the general categories in UnicodeData, which must
        // be loaded by now.
        JoiningTypes = File.Exists(derivedJoining)
            ? LoadJoiningTypes(derivedJoining)
            : JoiningTypesFromShaping(PathOf("ArabicShaping.txt"));
        JoiningGroups = LoadJoiningGroups(PathOf("ArabicShaping.txt"));
        CombiningClasses = new byte[TwoStageTable.CodePointCount];
        // Entries yields the individually listed characters only; code points within First/Last
        // ranges keep 0, the class of characters that are not reordered.
        foreach (var entry in UnicodeData.Entries)
        {
            CombiningClasses[entry.CodePoint] = (byte)entry.CombiningClass;
        }

        Brackets = LoadBrackets(PathOf("BidiBrackets.txt"));
        // Default lines are dropped before the projection because their value need not be a
        // hexadecimal code point, which ParseCodePoint demands. The sort is what lets the
        // generated table use binary search.
        Mirrors = UcdFile.Read(PathOf("BidiMirroring.txt"))
            .Where(l => !l.IsMissingDefault)
            .Select(l => (l.First, UcdFile.ParseCodePoint(l.Fields[0])))
            .OrderBy(p => p.First)
            .ToList();
    }

    /// <summary>Unicode version, e.g. "15.0.0".</summary>
    public string Version { get; }

    /// <summary>Value names of every property.</summary>
    public PropertyValueAliases Aliases { get; }

    /// <summary>The main data file.</summary>
    public UnicodeDataFile UnicodeData { get; }

    /// <summary><see cref="BidiClass"/> of each code point.</summary>
    public byte[] BidiClasses { get; }

    /// <summary><see cref="JoiningType"/> of each code point.</summary>
    public byte[] JoiningTypes { get; }

    /// <summary>Index into <see cref="JoiningGroupNames"/> for each code point.</summary>
    public byte[] JoiningGroups { get; }

    /// <summary>Joining group names as enum members, No_Joining_Group first so that it is the default.</summary>
    public IReadOnlyList<string> JoiningGroupNames { get; }

    /// <summary>Canonical_Combining_Class of each code point.</summary>
    public byte[] CombiningClasses { get; }

    /// <summary>Paired brackets in code point order.</summary>
    public IReadOnlyList<BracketEntry> Brackets { get; }

    /// <summary>Bidi_Mirroring_Glyph pairs in code point order.</summary>
    public IReadOnlyList<(int CodePoint, int Mirror)> Mirrors { get; }

    /// <summary>Index of a joining group name, compared loosely.</summary>
    public int JoiningGroupIndex(string name)
    {
        // Goes through the alias set so that any spelling leads to the same list entry: case,
        // spaces, underscores and hyphens are ignored, and the first alias without underscores is
        // the key. An unknown name makes Find throw InvalidDataException.
        var set = Aliases.Find("jg", name);
        return JoiningGroupNames.ToList().IndexOf(set[0].Replace("_", "", StringComparison.Ordinal));
    }

    [GeneratedRegex(@"-(\d+\.\d+\.\d+)\.txt")]
    private static partial Regex VersionPattern();

    private static string ReadVersion(string path)
    {
        // Reads just the first line, which carries the versioned file name: "#
        // DerivedBidiClass-15.0.0.txt" gives "15.0.0".
        var match = VersionPattern().Match(File.ReadLines(path).First());
        return match.Success ? match.Groups[1].Value : "(unknown version)";
    }

    private byte[] LoadBidiClasses(string path)
    {
        var values = new byte[TwoStageTable.CodePointCount];
        var lines = UcdFile.Read(path).ToList();

        // Defaults first, in file order (narrower ranges follow the all-planes one), then the listed values.
        foreach (var line in lines.Where(l => l.IsMissingDefault).Concat(lines.Where(l => !l.IsMissingDefault)))
        {
            // Default lines and data lines may spell a class differently, such as Left_To_Right
            // and L. Find maps both to the set whose first alias, L, is the BidiClass member name,
            // so those members must match the short aliases.
            var shortName = Aliases.Find("bc", line.Fields[0])[0];
            var value = (byte)Enum.Parse<BidiClass>(shortName);
            // Later fills overwrite earlier ones, which is why the order of the loop matters. Last
            // is inclusive, hence the + 1: 0041..005A fills 26 elements.
            Array.Fill(values, value, line.First, line.Last - line.First + 1);
        }

        return values;
    }

    private byte[] LoadJoiningTypes(string path)
    {
        var values = new byte[TwoStageTable.CodePointCount];
        // Default lines are skipped, so unlisted code points keep 0, whichever JoiningType has
        // that value.
        foreach (var line in UcdFile.Read(path).Where(l => !l.IsMissingDefault))
        {
            Array.Fill(values, JoiningTypeValue(line.Fields[0]), line.First, line.Last - line.First + 1);
        }

        return values;
    }

    // ArabicShaping.txt lists only the joining characters; unlisted Mn, Me and Cf are transparent.
    private byte[] JoiningTypesFromShaping(string path)
    {
        var values = new byte[TwoStageTable.CodePointCount];
        for (var cp = 0; cp < values.Length; cp++)
        {
            // This pass must come before the file is applied, because listed values take
            // precedence. U+200D, for example, is Cf and is first marked transparent, then gets
            // its listed type C.
            if (UnicodeData.GeneralCategoryOf(cp) is "Mn" or "Me" or "Cf")
            {
                values[cp] = (byte)JoiningType.Transparent;
            }
        }

        foreach (var line in UcdFile.Read(path).Where(l => !l.IsMissingDefault))
        {
            // Fields excludes the code point, so index 0 is the character name, 1 the joining type
            // and 2 the joining group.
            Array.Fill(values, JoiningTypeValue(line.Fields[1]), line.First, line.Last - line.First + 1);
        }

        return values;
    }

    private byte JoiningTypeValue(string name)
    {
        // Unlike the bidi classes, JoiningType members are matched by the second, long alias: D
        // belongs to the set D, Dual_Joining and so parses as DualJoining. A long name with no
        // such member makes Enum.Parse throw.
        var longName = Aliases.Find("jt", name)[1].Replace("_", "", StringComparison.Ordinal);
        return (byte)Enum.Parse<JoiningType>(longName);
    }

    private byte[] LoadJoiningGroups(string path)
    {
        var values = new byte[TwoStageTable.CodePointCount];
        foreach (var line in UcdFile.Read(path).Where(l => !l.IsMissingDefault))
        {
            // The stored byte is a position in JoiningGroupNames and becomes the numeric value of
            // the generated enum member. Code points not listed keep 0, which is NoJoiningGroup.
            var group = (byte)JoiningGroupIndex(line.Fields[2]);
            Array.Fill(values, group, line.First, line.Last - line.First + 1);
        }

        return values;
    }

    private List<BracketEntry> LoadBrackets(string path)
    {
        // Follows a single decomposition step, and only when it is untagged and has exactly one
        // target: U+2329 gives U+3008. Tagged, longer or empty decompositions, and unassigned code
        // points, return cp itself.
        int Canonical(int cp)
        {
            var entry = UnicodeData.Get(cp);
            return entry is { DecompositionTag: null, Decomposition.Count: 1 } ? entry.Decomposition[0] : cp;
        }

        // Only the types "o" and "c" are kept, so the comparison with "o" fully decides IsOpening.
        // First alone is used, which takes each line to describe one bracket rather than a range.
        return UcdFile.Read(path)
            .Where(l => !l.IsMissingDefault && l.Fields[1] is "o" or "c")
            .Select(l => new BracketEntry(l.First, UcdFile.ParseCodePoint(l.Fields[0]), l.Fields[1] == "o", Canonical(l.First)))
            .OrderBy(b => b.CodePoint)
            .ToList();
    }
}
