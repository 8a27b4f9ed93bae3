/*
 * Turns an array with one byte per code point into the source of a lookup class.
 * TwoStageTable.Build picks the block size, and the resulting shift, mask and two arrays are
 * written as literals beside a Get method that recombines them.
 */
namespace Vintaro.UcdGen;

/// <summary>Emits a per-code-point property as a two-stage lookup class.</summary>
public static class PropertyTableEmitter
{
    /// <summary>Source of a static class whose <c>Get(int)</c> returns <paramref name="valueType"/>.</summary>
    public static string Emit(string version, string className, string valueType, string summary, byte[] values)
    {
        var table = TwoStageTable.Build(values);
        var indexType = table.IndexFitsInByte ? "byte" : "ushort";
        var mask = (1 << table.Shift) - 1;
        // Data holds bytes, so an enum result needs an explicit cast in the generated expression,
        // while a byte result needs none.
        var cast = valueType == "byte" ? string.Empty : $"({valueType})";
        var w = new SourceWriter(version, UcdTableGenerator.Namespace);
        w.Line($"/// <summary>{summary} Two-stage table, {table.SizeInBytes} bytes.</summary>");
        w.Open($"internal static class {className}");
        w.Line($"private const int Shift = {table.Shift};");
        w.Line($"private const int Mask = {mask};");
        w.Line();
        w.Line("/// <summary>The value for a code point; the default value outside U+0000..U+10FFFF.</summary>");
        w.Line($"public static {valueType} Get(int codePoint) =>");
        // Casting to uint turns negative arguments into huge values, so one comparison rejects
        // both ends. With a shift of 4, U+0041 reads Index[4], moves that block number left by 4
        // and adds offset 1.
        w.Line($"    (uint)codePoint > 0x10FFFF ? default : {cast}Data[(Index[codePoint >> Shift] << Shift) | (codePoint & Mask)];");
        w.Line();
        w.Span("private", indexType, "Index", table.Index.Select(i => (long)i));
        w.Line();
        w.Span("private", "byte", "Data", table.Data.Select(b => (long)b));
        w.Close();
        return w.ToString();
    }
}
