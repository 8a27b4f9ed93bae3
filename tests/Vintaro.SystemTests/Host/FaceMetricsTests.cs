/*
 * Checks that FaceMetrics.Read takes the em size, ascender and descender from font bytes, and
 * throws InvalidDataException for the damaged files that BrokenFonts makes from a real font.
 */
using Vintaro.Engine.Desktop.Typography;
using Xunit;

namespace Vintaro.SystemTests.Host;

public sealed class FaceMetricsTests
{
    [Theory]
    [InlineData("NotoSans-Regular.ttf", 1000, 1069, -293)]
    [InlineData("NotoSansArabic-Bold.ttf", 1000, 1374, -738)]
    public void The_em_and_the_line_box_are_read_from_the_bundled_faces(string file, int unitsPerEm, int ascender, int descender)
    {
        var metrics = FaceMetrics.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", file)));

        Assert.Equal(new FaceMetrics(unitsPerEm, ascender, descender), metrics);
    }

    public static TheoryData<byte[]> BrokenFonts()
    {
        var real = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "NotoSans-Regular.ttf"));
        // Bytes 4 and 5 of the 12-byte header hold the table count, so this is a header that
        // announces no tables.
        var noTables = real[..12];
        noTables[4] = 0;
        noTables[5] = 0;
        var tableOutside = (byte[])real.Clone();
        // Table records follow the header, 16 bytes each, with the tag first and the offset at
        // byte 8.
        var head = 12;
        while ("head"u8.SequenceCompareTo(tableOutside.AsSpan(head, 4)) != 0)
        {
            head += 16;
        }

        // The head table's offset, pointed past the end of the file.
        tableOutside.AsSpan(head + 8, 4).Fill(0xFF);

        // Forty bytes end inside the second table record, which starts at byte 28.
        return new TheoryData<byte[]> { Array.Empty<byte>(), "not a font at all"u8.ToArray(), noTables, tableOutside, real[..40] };
    }

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void A_damaged_font_file_is_refused_with_a_clear_error(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => FaceMetrics.Read(data));
    }
}
