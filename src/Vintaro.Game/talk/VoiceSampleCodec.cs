/*
 * Converts voice samples between float arrays and shorter short, sbyte or byte arrays. Each public
 * method follows one path: view both arrays as vectors, convert the whole vectors, set done to the
 * number of samples covered, and let a scalar loop finish from there. The narrow type sets the
 * step, since one vector of shorts spans two float vectors and one of bytes spans four. Folded and
 * Unfolded handle the sign of the byte form inside the vector loops, while ZipByte and UnzipByte
 * do so for the tail. No state is kept between calls.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Vintaro.Game.Talk;

/// <summary>
/// The voice stream's three sample encodings and their decodings, a whole vector of samples at a time. Every
/// value is the one <see cref="PlainVoiceSampleCodec"/> gives: the same single-precision scale and division, the
/// same saturating cut toward zero, the same low bits kept (narrowing keeps the low half). Each call makes one
/// pass and allocates only its result; the last samples that do not fill a vector go through the plain form.
/// </summary>
public static class VoiceSampleCodec
{
    public static short[] ZipFloatAsShort(float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The array starts with arbitrary contents, so the two loops together must write each
        // element. An empty input skips both loops and gives an empty array.
        var zipped = GC.AllocateUninitializedArray<short>(data.Length);
        // Stays 0 without hardware vectors, which leaves the whole array to the scalar loop.
        var done = 0;
        if (Vector.IsHardwareAccelerated)
        {
            // The cast drops a partial vector at the end. With 16 shorts to a vector, 35 samples
            // give 2 vectors, done becomes 32 and the scalar loop converts the last 3.
            var output = MemoryMarshal.Cast<short, Vector<short>>(zipped.AsSpan());
            // Sliced to the samples that the output vectors cover, so input holds exactly two
            // float vectors for each output vector.
            var input = MemoryMarshal.Cast<float, Vector<float>>(data.AsSpan(0, output.Length * Vector<short>.Count));
            var scale = new Vector<float>(PlainVoiceSampleCodec.ShortScale);
            for (var v = 0; v < output.Length; v++)
            {
                var low = Vector.ConvertToInt32(input[2 * v] * scale);
                var high = Vector.ConvertToInt32(input[(2 * v) + 1] * scale);
                // Narrow keeps the low 16 bits and does not clamp, as the unchecked cast below
                // does: 40000 becomes -25536 on both paths. The low half must come first to keep
                // the samples in order.
                output[v] = Vector.Narrow(low, high);
            }

            done = output.Length * Vector<short>.Count;
        }

        for (var i = done; i < data.Length; i++)
        {
            zipped[i] = unchecked((short)(int)(data[i] * PlainVoiceSampleCodec.ShortScale));
        }

        return zipped;
    }

    public static sbyte[] ZipFloatAsSByte(float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var zipped = GC.AllocateUninitializedArray<sbyte>(data.Length);
        var done = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var output = MemoryMarshal.Cast<sbyte, Vector<sbyte>>(zipped.AsSpan());
            var input = MemoryMarshal.Cast<float, Vector<float>>(data.AsSpan(0, output.Length * Vector<sbyte>.Count));
            var scale = new Vector<float>(PlainVoiceSampleCodec.ByteScale);
            for (var v = 0; v < output.Length; v++)
            {
                var at = 4 * v;
                // Narrowing goes in two steps, int to short here and short to sbyte below. Only
                // low bits survive each step, so the result equals a direct cast: 200 stays 200 as
                // a short, then becomes -56.
                var a = Vector.Narrow(Vector.ConvertToInt32(input[at] * scale), Vector.ConvertToInt32(input[at + 1] * scale));
                var b = Vector.Narrow(Vector.ConvertToInt32(input[at + 2] * scale), Vector.ConvertToInt32(input[at + 3] * scale));
                output[v] = Vector.Narrow(a, b);
            }

            done = output.Length * Vector<sbyte>.Count;
        }

        for (var i = done; i < data.Length; i++)
        {
            // The cast goes through int first so that the fraction is cut before the low 8 bits
            // are taken, in the same order as the vector loop.
            zipped[i] = unchecked((sbyte)(int)(data[i] * PlainVoiceSampleCodec.ByteScale));
        }

        return zipped;
    }

    public static byte[] ZipFloatAsByte(float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var zipped = GC.AllocateUninitializedArray<byte>(data.Length);
        var done = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var output = MemoryMarshal.Cast<byte, Vector<byte>>(zipped.AsSpan());
            var input = MemoryMarshal.Cast<float, Vector<float>>(data.AsSpan(0, output.Length * Vector<byte>.Count));
            for (var v = 0; v < output.Length; v++)
            {
                var at = 4 * v;
                // Folded has already put the sign into the number, so the unsigned narrowing only
                // has to drop high bits; 300 would end as 44.
                var a = Vector.Narrow(Folded(input[at]), Folded(input[at + 1]));
                var b = Vector.Narrow(Folded(input[at + 2]), Folded(input[at + 3]));
                output[v] = Vector.Narrow(a, b);
            }

            done = output.Length * Vector<byte>.Count;
        }

        for (var i = done; i < data.Length; i++)
        {
            // The tail needs the same choice between positive and negative form as Folded, so it
            // calls the plain method instead of a bare cast.
            zipped[i] = PlainVoiceSampleCodec.ZipByte(data[i]);
        }

        return zipped;
    }

    public static float[] UnzipFloat(short[] zippedData)
    {
        ArgumentNullException.ThrowIfNull(zippedData);
        var data = GC.AllocateUninitializedArray<float>(zippedData.Length);
        var done = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var input = MemoryMarshal.Cast<short, Vector<short>>(zippedData.AsSpan());
            var output = MemoryMarshal.Cast<float, Vector<float>>(data.AsSpan(0, input.Length * Vector<short>.Count));
            var scale = new Vector<float>(PlainVoiceSampleCodec.ShortScale);
            for (var v = 0; v < input.Length; v++)
            {
                // Widening a signed type copies the sign, so negative samples stay negative. Low
                // holds the first half of the samples and goes to the even output slot.
                Vector.Widen(input[v], out var low, out var high);
                // Divides rather than multiplying by a reciprocal, which could round differently
                // from the division in the tail loop.
                output[2 * v] = Vector.ConvertToSingle(low) / scale;
                output[(2 * v) + 1] = Vector.ConvertToSingle(high) / scale;
            }

            done = input.Length * Vector<short>.Count;
        }

        for (var i = done; i < zippedData.Length; i++)
        {
            data[i] = zippedData[i] / PlainVoiceSampleCodec.ShortScale;
        }

        return data;
    }

    public static float[] UnzipFloat(sbyte[] zippedData)
    {
        ArgumentNullException.ThrowIfNull(zippedData);
        var data = GC.AllocateUninitializedArray<float>(zippedData.Length);
        var done = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var input = MemoryMarshal.Cast<sbyte, Vector<sbyte>>(zippedData.AsSpan());
            var output = MemoryMarshal.Cast<float, Vector<float>>(data.AsSpan(0, input.Length * Vector<sbyte>.Count));
            var scale = new Vector<float>(PlainVoiceSampleCodec.ByteScale);
            for (var v = 0; v < input.Length; v++)
            {
                // Two rounds of widening take sbyte to short to int, the width ConvertToSingle
                // needs. The results a, b, c and d are in sample order and must be stored that
                // way.
                Vector.Widen(input[v], out var low, out var high);
                Vector.Widen(low, out var a, out var b);
                Vector.Widen(high, out var c, out var d);
                var at = 4 * v;
                output[at] = Vector.ConvertToSingle(a) / scale;
                output[at + 1] = Vector.ConvertToSingle(b) / scale;
                output[at + 2] = Vector.ConvertToSingle(c) / scale;
                output[at + 3] = Vector.ConvertToSingle(d) / scale;
            }

            done = input.Length * Vector<sbyte>.Count;
        }

        for (var i = done; i < zippedData.Length; i++)
        {
            data[i] = zippedData[i] / PlainVoiceSampleCodec.ByteScale;
        }

        return data;
    }

    public static float[] UnzipFloat(byte[] zippedData)
    {
        ArgumentNullException.ThrowIfNull(zippedData);
        var data = GC.AllocateUninitializedArray<float>(zippedData.Length);
        var done = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var input = MemoryMarshal.Cast<byte, Vector<byte>>(zippedData.AsSpan());
            var output = MemoryMarshal.Cast<float, Vector<float>>(data.AsSpan(0, input.Length * Vector<byte>.Count));
            var scale = new Vector<float>(PlainVoiceSampleCodec.ByteScale);
            for (var v = 0; v < input.Length; v++)
            {
                // Bytes widen with zeros, so 200 stays 200 and does not turn into -56. Unfolded
                // relies on this when it compares with 100.
                Vector.Widen(input[v], out var low, out var high);
                Vector.Widen(low, out var a, out var b);
                Vector.Widen(high, out var c, out var d);
                var at = 4 * v;
                output[at] = Unfolded(a) / scale;
                output[at + 1] = Unfolded(b) / scale;
                output[at + 2] = Unfolded(c) / scale;
                output[at + 3] = Unfolded(d) / scale;
            }

            done = input.Length * Vector<byte>.Count;
        }

        for (var i = done; i < zippedData.Length; i++)
        {
            data[i] = PlainVoiceSampleCodec.UnzipByte(zippedData[i]);
        }

        return data;
    }

    /// <summary>The unsigned form before its low bits are kept: 100 plus the magnitude at or below the threshold.</summary>
    private static Vector<uint> Folded(Vector<float> x)
    {
        var t = x * new Vector<float>(PlainVoiceSampleCodec.ByteScale);
        // The test uses the unscaled sample and gives a mask for each lane, because lanes of one
        // vector may need different forms.
        var negative = Vector.LessThanOrEqual(x, new Vector<float>(PlainVoiceSampleCodec.NegativeThreshold));
        // Both forms are computed for all lanes and the mask picks one. Where t is negative,
        // subtracting it adds its magnitude: t = -50 gives ByteScale + 50.
        var chosen = Vector.ConditionalSelect(negative, new Vector<float>(PlainVoiceSampleCodec.ByteScale) - t, t);
        // The fraction is cut only after the form is chosen. The unsigned view changes no bits; it
        // only gives the type that the narrowing to byte needs.
        return Vector.AsVectorUInt32(Vector.ConvertToInt32(chosen));
    }

    /// <summary>0..100 stand for themselves; above 100 the value is 100 − b, worked out in integers.</summary>
    private static Vector<float> Unfolded(Vector<uint> b)
    {
        // Widened bytes lie in 0..255, so the signed view keeps their value, and the subtraction
        // below can go under zero instead of wrapping.
        var value = Vector.AsVectorInt32(b);
        // Strictly greater, so 100 itself stays positive. For example, 100 gives 100, 101 gives
        // -1, 150 gives -50 and 255 gives -155, all before the division by the scale.
        var negative = Vector.GreaterThan(value, new Vector<int>(100));
        return Vector.ConvertToSingle(Vector.ConditionalSelect(negative, new Vector<int>(100) - value, value));
    }
}
