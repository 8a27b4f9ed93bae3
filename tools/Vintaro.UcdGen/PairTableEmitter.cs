/*
 * Builds the C# source of two sparse lookup classes, one for paired brackets and one for mirrored
 * glyphs. Each method writes the lookup code first and then the arrays it reads, taking the rows
 * from a loaded UcdDatabase. The arrays of a class are parallel: position i in each of them
 * describes the same code point. The generated searches rely on the database lists already being
 * in ascending code point order, because nothing is sorted here.
 */
namespace Vintaro.UcdGen;

/// <summary>Emits the sparse code point mappings as sorted arrays searched by binary search.</summary>
public static class PairTableEmitter
{
    /// <summary>Bidi_Paired_Bracket, its type, and the canonical equivalents needed by rule N0.</summary>
    public static string EmitBrackets(UcdDatabase db)
    {
        var w = new SourceWriter(db.Version, UcdTableGenerator.Namespace);
        w.Line("/// <summary>Paired brackets from BidiBrackets.txt, with canonical equivalents from UnicodeData.txt.</summary>");
        w.Open("internal static class BidiBracketTable");
        w.Line("/// <summary>Finds the bracket paired with <paramref name=\"codePoint\"/>, if it is a paired bracket.</summary>");
        w.Open("public static bool TryGet(int codePoint, out int paired, out bool isOpening)");
        // In the generated code BinarySearch returns a negative number when the code point is
        // absent, so the sign of i alone separates a miss from a row number.
        w.Line("var i = CodePoints.BinarySearch(codePoint);");
        w.Open("if (i < 0)");
        w.Line("paired = 0;");
        w.Line("isOpening = false;");
        w.Line("return false;");
        w.Close();
        w.Line();
        w.Line("paired = Paired[i];");
        w.Line("isOpening = Opening[i] != 0;");
        w.Line("return true;");
        w.Close();
        w.Line();
        w.Line("/// <summary>The canonical equivalent of a bracket, or the code point itself.</summary>");
        w.Open("public static int Canonical(int codePoint)");
        w.Line("var i = CodePoints.BinarySearch(codePoint);");
        w.Line("return i < 0 ? codePoint : CanonicalForms[i];");
        w.Close();
        w.Line();
        // Every array below is projected from the same list in the same order, which keeps the row
        // numbers aligned. For the parenthesis U+0028 the row holds 0x28 here, 0x29 in Paired and
        // 1 in Opening.
        w.Span("private", "int", "CodePoints", db.Brackets.Select(b => (long)b.CodePoint), hex: true);
        w.Line();
        w.Span("private", "int", "Paired", db.Brackets.Select(b => (long)b.Paired), hex: true);
        w.Line();
        w.Span("private", "byte", "Opening", db.Brackets.Select(b => b.IsOpening ? 1L : 0L));
        w.Line();
        w.Span("private", "int", "CanonicalForms", db.Brackets.Select(b => (long)b.Canonical), hex: true);
        w.Close();
        return w.ToString();
    }

    /// <summary>Bidi_Mirroring_Glyph.</summary>
    public static string EmitMirroring(UcdDatabase db)
    {
        var w = new SourceWriter(db.Version, UcdTableGenerator.Namespace);
        w.Line("/// <summary>Mirrored glyph pairs from BidiMirroring.txt.</summary>");
        w.Open("internal static class BidiMirroringTable");
        w.Line("/// <summary>The mirror image of a code point, or the code point itself when it has none.</summary>");
        w.Open("public static int Get(int codePoint)");
        // A miss returns the argument itself, so callers can apply Get to any code point without
        // testing first.
        w.Line("var i = CodePoints.BinarySearch(codePoint);");
        w.Line("return i < 0 ? codePoint : Mirrors[i];");
        w.Close();
        w.Line();
        // CodePoints and Mirrors must keep the same order, since an index found in one is used
        // directly in the other.
        w.Span("private", "int", "CodePoints", db.Mirrors.Select(m => (long)m.CodePoint), hex: true);
        w.Line();
        w.Span("private", "int", "Mirrors", db.Mirrors.Select(m => (long)m.Mirror), hex: true);
        w.Close();
        return w.ToString();
    }
}
