/*
 * Guards the generated Unicode tables in two ways: one test regenerates them and compares the text
 * with the committed files, and the other packs a value for each code point and reads it back. The
 * comparison needs the Unicode data files and a repository checkout, which RepositoryRoot finds by
 * walking up from the test binaries. The extern alias keeps the generator's types apart from
 * same-named ones in other references.
 */
extern alias UcdGen;

using UcdGen::Vintaro.UcdGen;
using Xunit;

namespace Vintaro.Engine.Tests.Text.Unicode;

/// <summary>The committed tables must be exactly what the generator makes from the installed database.</summary>
public sealed class GeneratedTablesTests
{
    [Fact]
    public void CommittedTablesMatchTheCharacterDatabase()
    {
        foreach (var file in UcdDatabase.RequiredFiles)
        {
            UcdFiles.Require(file);
        }

        var folder = Path.Combine(RepositoryRoot(), UcdTableGenerator.OutputFolder);
        var generated = UcdTableGenerator.Generate(UcdFiles.Directory);
        // Ordinal sorting gives a fixed order to compare with the generator's keys, so an extra or
        // missing file fails before any contents are read.
        var committed = Directory.GetFiles(folder, "*.g.cs").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(generated.Keys, committed);
        foreach (var (name, text) in generated)
        {
            // Equal on a mismatch would print whole tables; name the stale file instead.
            Assert.True(text == File.ReadAllText(Path.Combine(folder, name)), $"{name} is stale: run `dotnet run --project tools/Vintaro.UcdGen`.");
        }
    }

    [Fact]
    public void TwoStageTableReadsBackEveryValue()
    {
        var values = new byte[TwoStageTable.CodePointCount];
        // The fixed seed makes the noise repeatable.
        var rng = new Random(3);
        // In each stretch of 5000, the first 300 values are random from 0 to 3 and the rest are
        // the plane number: 70400 leaves remainder 400, so it gets 1.
        for (var cp = 0; cp < values.Length; cp++)
        {
            // Long constant stretches with noisy islands, like real properties.
            values[cp] = cp % 5000 < 300 ? (byte)rng.Next(4) : (byte)(cp >> 16);
        }

        var table = TwoStageTable.Build(values);
        for (var cp = 0; cp < values.Length; cp++)
        {
            if (table.Get(cp) != values[cp])
            {
                Assert.Fail($"U+{cp:X4}: {table.Get(cp)} instead of {values[cp]}");
            }
        }

        // The flat array uses one byte per value, so the packed table must take less than a
        // quarter of that.
        Assert.True(table.SizeInBytes < values.Length / 4, $"{table.SizeInBytes} bytes is barely compressed");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vintaro.slnx")))
            {
                return dir.FullName;
            }
        }

        Assert.Skip("Not running from a Vintaro checkout (no Vintaro.slnx above the test binaries).");
        // Assert.Skip throws, so this return only satisfies the compiler.
        return string.Empty;
    }
}
