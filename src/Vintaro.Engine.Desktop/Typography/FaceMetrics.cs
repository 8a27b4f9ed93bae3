using System.Buffers.Binary;

namespace Vintaro.Engine.Desktop.Typography;

/// <summary>
/// The few numbers of a TrueType face that decide how big it draws: units per em and the hhea ascender and
/// descender, which the rasterizer uses to size a face (ascender minus descender equals the pixel size).
/// </summary>
/// <remarks>
/// Read by hand from the table directory: the rasterizer only offers these through pointers, and Skia
/// (which could tell) may be missing on a machine where text must still draw.
/// </remarks>
internal readonly record struct FaceMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    /// <summary>Height of the ascender-to-descender box in ems; the rasterizer fits this box to the font size.</summary>
    public float BoxInEms => (Ascender - Descender) / (float)UnitsPerEm;

    public static FaceMetrics Read(ReadOnlySpan<byte> font)
    {
        var head = FindTable(font, "head");
        var hhea = FindTable(font, "hhea");
        if (head.Length < 20 || hhea.Length < 8)
        {
            throw new InvalidDataException("The font's head or hhea table is too short.");
        }

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        if (unitsPerEm == 0 || ascender - descender <= 0)
        {
            throw new InvalidDataException("The font has no usable em size or ascender and descender.");
        }

        return new FaceMetrics(unitsPerEm, ascender, descender);
    }

    private static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> font, string tag)
    {
        if (font.Length < 12)
        {
            throw new InvalidDataException("Not a TrueType font: too short.");
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            if (record + 16 > font.Length)
            {
                break;
            }

            if (font[record] == tag[0] && font[record + 1] == tag[1] && font[record + 2] == tag[2] && font[record + 3] == tag[3])
            {
                var offset = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
                var length = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 12)..]);
                if (offset > (uint)font.Length || length > (uint)font.Length - offset)
                {
                    throw new InvalidDataException($"The font's {tag} table lies outside the file.");
                }

                return font.Slice((int)offset, (int)length);
            }
        }

        throw new InvalidDataException($"The font has no {tag} table.");
    }
}
