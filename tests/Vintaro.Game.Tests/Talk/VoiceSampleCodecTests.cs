/*
 * Pins down how voice samples are packed into shorts, signed bytes and unsigned bytes, and
 * unpacked again, in two implementations. PlainVoiceSampleCodec is the reference: it is held to
 * hand-written codes and floats, and VoiceSampleCodec must then match it on random arrays and on
 * the complete range of codes. The shared table gives the edge inputs, RandomSamples mixes
 * ordinary and extreme floats, and Bits turns floats into integers so that the comparison is
 * exact. A final round trip bounds the loss for sound between -1 and 1. A change to a scale or to
 * the folding of negative bytes must be made in both codecs and in the table.
 */
using Vintaro.Game.Talk;
using Xunit;

namespace Vintaro.Game.Tests.Talk;

/// <summary>
/// The stream's sample encodings: the plain loop against the values the encodings define, and the vector form
/// against the plain loop on every length that has a tail, a whole vector or several.
/// </summary>
public class VoiceSampleCodecTests
{
    /// <summary>Input; the short, signed byte and unsigned byte codes; what each code decodes to.</summary>
    public static TheoryData<float, short, sbyte, byte, float, float, float> Boundaries => new()
    {
        { 0f, 0, 0, 0, 0f, 0f, 0f },
        { 0.5f, 500, 50, 50, 0.5f, 0.5f, 0.5f },
        { -0.5f, -500, -50, 150, -0.5f, -0.5f, -0.5f },
        { 1f, 1000, 100, 100, 1f, 1f, 1f },
        { -1f, -1000, -100, 200, -1f, -1f, -1f },
        { 0.0099f, 9, 0, 0, 0.009f, 0f, 0f },
        { -0.005f, -5, 0, 0, -0.005f, 0f, 0f },
        { 0.01f, 10, 1, 1, 0.01f, 0.01f, 0.01f },

        // −0.01 is the threshold itself, the float nearest it; the float just above it is not folded.
        { -0.01f, -10, -1, 101, -0.01f, -0.01f, -0.01f },
        { BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(-0.01f) - 1), -9, 0, 0, -0.009f, 0f, 0f },
        { 0.12345f, 123, 12, 12, 0.123f, 0.12f, 0.12f },
        { -0.12345f, -123, -12, 112, -0.123f, -0.12f, -0.12f },
        { -0.999f, -999, -99, 199, -0.999f, -0.99f, -0.99f },

        // Beyond ±1 only the low bits survive.
        { 1.5f, 1500, -106, 150, 1.5f, -1.06f, -0.5f },
        { -1.5f, -1500, 106, 250, -1.5f, 1.06f, -1.5f },
        { 2.56f, 2560, 0, 0, 2.56f, 0f, 0f },
        { 40f, -25536, -96, 160, -25.536f, -0.96f, -0.6f },

        // NaN cuts to 0; the infinities saturate to the int's ends before their low bits are kept.
        { float.NaN, 0, 0, 0, 0f, 0f, 0f },
        { float.PositiveInfinity, -1, -1, 255, -0.001f, -0.01f, -1.55f },
        { float.NegativeInfinity, 0, 0, 255, 0f, 0f, -1.55f },
        { 1e20f, -1, -1, 255, -0.001f, -0.01f, -1.55f },
    };

    /// <summary>
    /// Shorts scale by 1000 and both byte forms by 100. The unsigned byte has no sign, so a
    /// negative sample is stored as 100 plus its size: -0.5 becomes 150 and decodes as -(150 - 100)
    /// / 100. Beyond the type's range the code wraps: 40 scales to 40000, which as a short is 40000
    /// - 65536 = -25536.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boundaries))]
    public void Each_encoding_cuts_toward_zero_keeps_the_low_bits_and_decodes_by_its_scale(
        float x, short asShort, sbyte asSByte, byte asByte, float fromShort, float fromSByte, float fromByte)
    {
        Assert.Equal(asShort, PlainVoiceSampleCodec.ZipFloatAsShort([x])[0]);
        Assert.Equal(asSByte, PlainVoiceSampleCodec.ZipFloatAsSByte([x])[0]);
        Assert.Equal(asByte, PlainVoiceSampleCodec.ZipFloatAsByte([x])[0]);
        // Decoding starts from the expected code and not from the encoder's output, so an encoder
        // and a decoder that are wrong in matching ways cannot hide each other. The element type
        // of the array picks the UnzipFloat overload.
        Assert.Equal(fromShort, PlainVoiceSampleCodec.UnzipFloat([asShort])[0]);
        Assert.Equal(fromSByte, PlainVoiceSampleCodec.UnzipFloat([asSByte])[0]);
        Assert.Equal(fromByte, PlainVoiceSampleCodec.UnzipFloat([asByte])[0]);

        // The same one sample in the middle of vectors' worth of others.
        var row = Enumerable.Repeat(0.25f, 100).ToArray();
        // Index 37 of 100 has many samples on both sides, so a vector loop meets the edge value
        // among ordinary ones. Only that slot is compared here.
        row[37] = x;
        Assert.Equal(asShort, VoiceSampleCodec.ZipFloatAsShort(row)[37]);
        Assert.Equal(asSByte, VoiceSampleCodec.ZipFloatAsSByte(row)[37]);
        Assert.Equal(asByte, VoiceSampleCodec.ZipFloatAsByte(row)[37]);
    }

    /// <summary>
    /// Sound between -1 and 1 gives byte codes from 0 to 200, so these codes come only from samples
    /// out of range, such as -1.5, which gives 250. The decoder still subtracts 100 and negates:
    /// 227 gives -1.27.
    /// </summary>
    [Fact]
    public void Byte_codes_past_200_decode_by_the_same_rule()
    {
        byte[] codes = [201, 227, 255];
        Assert.Equal([-1.01f, -1.27f, -1.55f], PlainVoiceSampleCodec.UnzipFloat(codes));
        Assert.Equal([-1.01f, -1.27f, -1.55f], VoiceSampleCodec.UnzipFloat(codes));
    }

    [Fact]
    public void The_vector_encoders_give_the_plain_loops_values_on_every_length_up_to_70()
    {
        // The fixed seed repeats the same samples on each run, so a failing length and round can
        // be reproduced.
        var random = new Random(1402);
        for (var length = 0; length <= 70; length++)
        {
            for (var round = 0; round < 20; round++)
            {
                var samples = RandomSamples(random, length);
                // Copied before any encoder runs, so that the last assertion of the round can show
                // that the input array was left untouched.
                var copy = (float[])samples.Clone();
                // Codes are integers, so plain equality is already exact here. The plain loop's
                // answer is the expected side.
                Assert.Equal(PlainVoiceSampleCodec.ZipFloatAsShort(samples), VoiceSampleCodec.ZipFloatAsShort(samples));
                Assert.Equal(PlainVoiceSampleCodec.ZipFloatAsSByte(samples), VoiceSampleCodec.ZipFloatAsSByte(samples));
                Assert.Equal(PlainVoiceSampleCodec.ZipFloatAsByte(samples), VoiceSampleCodec.ZipFloatAsByte(samples));
                // Compared as bits because the samples can hold NaN and -0, and float equality
                // would take -0 for 0.
                Assert.Equal(Bits(copy), Bits(samples));
            }
        }
    }

    /// <summary>
    /// Starts from random codes and not from encoded sound, so the decoders also meet codes that
    /// in-range sound does not produce.
    /// </summary>
    [Fact]
    public void The_vector_decoders_give_the_plain_loops_values_on_every_length_up_to_70()
    {
        var random = new Random(1403);
        for (var length = 0; length <= 70; length++)
        {
            for (var round = 0; round < 20; round++)
            {
                var shorts = new short[length];
                var bytes = new byte[length];
                random.NextBytes(bytes);
                for (var i = 0; i < length; i++)
                {
                    // The upper bound of Next is exclusive, so the + 1 is what lets 32767 be
                    // drawn.
                    shorts[i] = (short)random.Next(short.MinValue, short.MaxValue + 1);
                }

                // Reinterprets the same eight bits as signed, so 200 becomes -56. One random draw
                // thus feeds both byte decoders.
                var sbytes = Array.ConvertAll(bytes, b => unchecked((sbyte)b));
                Assert.Equal(Bits(PlainVoiceSampleCodec.UnzipFloat(shorts)), Bits(VoiceSampleCodec.UnzipFloat(shorts)));
                Assert.Equal(Bits(PlainVoiceSampleCodec.UnzipFloat(sbytes)), Bits(VoiceSampleCodec.UnzipFloat(sbytes)));
                Assert.Equal(Bits(PlainVoiceSampleCodec.UnzipFloat(bytes)), Bits(VoiceSampleCodec.UnzipFloat(bytes)));
            }
        }
    }

    /// <summary>
    /// Exhaustive over values where the random test is exhaustive over lengths: 65536 shorts from
    /// -32768 to 32767, and the 256 bytes read both as unsigned and as signed.
    /// </summary>
    [Fact]
    public void Every_code_decodes_to_the_same_float_in_both_forms()
    {
        var shorts = Enumerable.Range(short.MinValue, 65536).Select(v => (short)v).ToArray();
        var bytes = Enumerable.Range(0, 256).Select(v => (byte)v).ToArray();
        var sbytes = Array.ConvertAll(bytes, b => unchecked((sbyte)b));
        Assert.Equal(Bits(PlainVoiceSampleCodec.UnzipFloat(shorts)), Bits(VoiceSampleCodec.UnzipFloat(shorts)));
        Assert.Equal(Bits(PlainVoiceSampleCodec.UnzipFloat(sbytes)), Bits(VoiceSampleCodec.UnzipFloat(sbytes)));
        Assert.Equal(Bits(PlainVoiceSampleCodec.UnzipFloat(bytes)), Bits(VoiceSampleCodec.UnzipFloat(bytes)));
    }

    [Fact]
    public void Sound_in_range_comes_back_at_most_one_step_nearer_zero()
    {
        var random = new Random(1404);
        // NextSingle lies in [0, 1), so the samples lie in [-1, 1), where no code wraps and the
        // round trip loses only the cut fraction.
        var samples = Enumerable.Range(0, 44_100).Select(_ => (random.NextSingle() * 2) - 1).ToArray();
        // One step is the inverse of the scale: 0.001 for shorts and 0.01 for both byte forms. For
        // example, 0.12345 is cut to 123 and comes back as 0.123, a loss of 0.00045.
        Check(VoiceSampleCodec.UnzipFloat(VoiceSampleCodec.ZipFloatAsShort(samples)), 0.001f);
        Check(VoiceSampleCodec.UnzipFloat(VoiceSampleCodec.ZipFloatAsSByte(samples)), 0.01f);
        Check(VoiceSampleCodec.UnzipFloat(VoiceSampleCodec.ZipFloatAsByte(samples)), 0.01f);

        void Check(float[] back, float step)
        {
            // Checked first, because the loop runs over the input's length and would not notice
            // extra samples at the end of the output.
            Assert.Equal(samples.Length, back.Length);
            for (var i = 0; i < samples.Length; i++)
            {
                // Never farther from zero than the input, and less than a step (plus the decoder's rounding) nearer.
                Assert.True(MathF.Abs(back[i]) <= MathF.Abs(samples[i]) + 1e-6f, $"{samples[i]} came back as {back[i]}");
                Assert.True(MathF.Abs(samples[i] - back[i]) < step + 1e-6f, $"{samples[i]} came back as {back[i]}");
            }
        }
    }

    /// <summary>Sound in and out of range, the thresholds and the values a step either side of them, and any float at all.</summary>
    private static float[] RandomSamples(Random random, int length)
    {
        // Subtracting 1 from the bits of a negative float moves it one step toward zero, and
        // adding 1 moves it one step away, which gives the two neighbours of the folding
        // threshold. 32.767 and -32.768 scale to the ends of the short range, while ±2.147e9 go
        // past the int range once scaled.
        float[] special = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, 0f, 1f, -1f, -0.01f, 0.01f,
            BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(-0.01f) - 1),
            BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(-0.01f) + 1), 2.147e9f, -2.147e9f, 32.767f, -32.768f];
        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            // Four equally likely kinds: sound slightly past full range (±1.2), a special value,
            // values up to ±100 whose codes wrap, and raw bit patterns. For the last, Next gives
            // the lower 31 bits and Next(2) << 31 the sign, so NaNs, infinities and subnormal
            // numbers can turn up.
            samples[i] = random.Next(4) switch
            {
                0 => (random.NextSingle() * 2.4f) - 1.2f,
                1 => special[random.Next(special.Length)],
                2 => (random.NextSingle() - 0.5f) * 200f,
                _ => BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31)),
            };
        }

        return samples;
    }

    /// <summary>
    /// Gives each float's bit pattern, so that equality tells -0 from 0 and one NaN pattern from
    /// another.
    /// </summary>
    private static int[] Bits(float[] values) => Array.ConvertAll(values, BitConverter.SingleToInt32Bits);
}
