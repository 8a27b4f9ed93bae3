/*
 * Maps a database directory to the full set of generated source files. Generate loads one
 * UcdDatabase and hands it to the emitters, which return text without touching the disk, and
 * WriteTo stores the results. The generated files depend on each other: the joining group table
 * casts its bytes to the enum emitted here, so both must come from the same run.
 */
namespace Vintaro.UcdGen;

/// <summary>Turns the character database into the engine's generated C# sources.</summary>
public static class UcdTableGenerator
{
    /// <summary>Namespace of the generated code.</summary>
    public const string Namespace = "Vintaro.Engine.Text.Unicode.Generated";

    /// <summary>Where the generated files live, relative to the repository root.</summary>
    public const string OutputFolder = "src/Vintaro.Engine/Text/Unicode/Generated";

    /// <summary>Generated file name to file contents.</summary>
    public static SortedDictionary<string, string> Generate(string ucdDirectory)
    {
        var db = new UcdDatabase(ucdDirectory);
        // Keys are the file names. Ordinal sorting makes the order of writing, and of the names
        // returned, independent of culture and of the order in this initializer.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["BidiClassTable.g.cs"] = PropertyTableEmitter.Emit(
                db.Version, "BidiClassTable", "BidiClass", "Bidi_Class of every code point, with the defaults for unassigned ones.", db.BidiClasses),
            ["JoiningTypeTable.g.cs"] = PropertyTableEmitter.Emit(
                db.Version, "JoiningTypeTable", "JoiningType", "Joining_Type of every code point.", db.JoiningTypes),
            ["JoiningGroupTable.g.cs"] = PropertyTableEmitter.Emit(
                db.Version, "JoiningGroupTable", "JoiningGroup", "Joining_Group of every code point.", db.JoiningGroups),
            ["CombiningClassTable.g.cs"] = PropertyTableEmitter.Emit(
                db.Version, "CombiningClassTable", "byte", "Canonical_Combining_Class of every code point.", db.CombiningClasses),
            ["JoiningGroup.g.cs"] = EmitJoiningGroupEnum(db),
            ["BidiBracketTable.g.cs"] = PairTableEmitter.EmitBrackets(db),
            ["BidiMirroringTable.g.cs"] = PairTableEmitter.EmitMirroring(db),
            ["ArabicFormTable.g.cs"] = ArabicFormEmitter.Emit(db),
        };
        return files;
    }

    /// <summary>Writes the generated files into a folder, returning the names written.</summary>
    public static IReadOnlyList<string> WriteTo(string ucdDirectory, string outputDirectory)
    {
        // Does nothing if the folder exists, and creates missing parent folders otherwise.
        Directory.CreateDirectory(outputDirectory);
        // All text is produced before the first write, so a database that fails to load leaves
        // existing output files unchanged.
        var files = Generate(ucdDirectory);
        foreach (var (name, text) in files)
        {
            File.WriteAllText(Path.Combine(outputDirectory, name), text);
        }

        return [.. files.Keys];
    }

    private static string EmitJoiningGroupEnum(UcdDatabase db)
    {
        var w = new SourceWriter(db.Version, Namespace);
        w.Line("/// <summary>Joining_Group values, No_Joining_Group first so that it is the default.</summary>");
        w.Open("internal enum JoiningGroup : byte");
        // Members get no explicit values, so the compiler numbers them from 0 in list order. Those
        // numbers must equal the indexes from JoiningGroupIndex stored in the table; reordering or
        // filtering here would shift every later group.
        foreach (var name in db.JoiningGroupNames)
        {
            w.Line($"{name},");
        }

        w.Close();
        return w.ToString();
    }
}
