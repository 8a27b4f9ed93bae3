namespace Vintaro.UcdGen;

/// <summary>
/// A per-code-point byte property split into equal blocks, with identical blocks stored once:
/// <c>Data[(Index[cp &gt;&gt; Shift] &lt;&lt; Shift) | (cp &amp; Mask)]</c>.
/// </summary>
public sealed class TwoStageTable
{
    /// <summary>One past the largest code point.</summary>
    public const int CodePointCount = 0x110000;

    private TwoStageTable(int shift, int[] index, byte[] data)
    {
        Shift = shift;
        Index = index;
        Data = data;
    }

    /// <summary>log2 of the block size.</summary>
    public int Shift { get; }

    /// <summary>Block number for each block of code points.</summary>
    public IReadOnlyList<int> Index { get; }

    /// <summary>The distinct blocks, back to back.</summary>
    public IReadOnlyList<byte> Data { get; }

    /// <summary>Whether the index fits in bytes.</summary>
    public bool IndexFitsInByte => Index.Max() <= byte.MaxValue;

    /// <summary>Bytes taken by both stages.</summary>
    public int SizeInBytes => (Index.Count * (IndexFitsInByte ? 1 : 2)) + Data.Count;

    /// <summary>Builds the smallest table over the block sizes worth trying.</summary>
    public static TwoStageTable Build(byte[] values)
    {
        if (values.Length != CodePointCount)
        {
            throw new ArgumentException("One value per code point is needed.", nameof(values));
        }

        TwoStageTable? best = null;
        for (var shift = 4; shift <= 10; shift++)
        {
            var candidate = Build(values, shift);
            if (best is null || candidate.SizeInBytes < best.SizeInBytes)
            {
                best = candidate;
            }
        }

        return best!;
    }

    /// <summary>Reads a value back, as the generated lookup does.</summary>
    public byte Get(int codePoint) =>
        Data[(Index[codePoint >> Shift] << Shift) | (codePoint & ((1 << Shift) - 1))];

    private static TwoStageTable Build(byte[] values, int shift)
    {
        var size = 1 << shift;
        var blocks = new Dictionary<string, int>(StringComparer.Ordinal);
        var index = new int[CodePointCount >> shift];
        var data = new List<byte>();
        for (var b = 0; b < index.Length; b++)
        {
            var block = new ArraySegment<byte>(values, b * size, size);
            var key = Convert.ToBase64String(block);
            if (!blocks.TryGetValue(key, out var number))
            {
                number = blocks.Count;
                blocks.Add(key, number);
                data.AddRange(block);
            }

            index[b] = number;
        }

        return new TwoStageTable(shift, index, [.. data]);
    }
}
