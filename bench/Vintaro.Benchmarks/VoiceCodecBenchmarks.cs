using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vintaro.Game.Talk;

namespace Vintaro.Benchmarks;

/// <summary>
/// The stream's six sample conversions on one second of sound (44,100 samples, 176,400 bytes of floats), the
/// vector form beside the plain loop it is held to. Float bytes a second = 176,400 / mean time.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class VoiceCodecBenchmarks
{
    private const int Samples = 44_100;

    private float[] _sound = [];
    private short[] _shorts = [];
    private sbyte[] _sbytes = [];
    private byte[] _bytes = [];

    [GlobalSetup]
    public void MakeSound()
    {
        var random = new Random(44100);
        _sound = new float[Samples];
        for (var i = 0; i < Samples; i++)
        {
            // Speech-like: a wandering tone with noise, within ±1.
            _sound[i] = (0.6f * MathF.Sin(i * 0.031f * (1 + (0.2f * MathF.Sin(i * 0.0003f))))) + (0.2f * ((random.NextSingle() * 2) - 1));
        }

        _shorts = PlainVoiceSampleCodec.ZipFloatAsShort(_sound);
        _sbytes = PlainVoiceSampleCodec.ZipFloatAsSByte(_sound);
        _bytes = PlainVoiceSampleCodec.ZipFloatAsByte(_sound);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("ZipFloatAsShort")]
    public short[] ZipShortPlain() => PlainVoiceSampleCodec.ZipFloatAsShort(_sound);

    [Benchmark, BenchmarkCategory("ZipFloatAsShort")]
    public short[] ZipShortVector() => VoiceSampleCodec.ZipFloatAsShort(_sound);

    [Benchmark(Baseline = true), BenchmarkCategory("ZipFloatAsSByte")]
    public sbyte[] ZipSBytePlain() => PlainVoiceSampleCodec.ZipFloatAsSByte(_sound);

    [Benchmark, BenchmarkCategory("ZipFloatAsSByte")]
    public sbyte[] ZipSByteVector() => VoiceSampleCodec.ZipFloatAsSByte(_sound);

    [Benchmark(Baseline = true), BenchmarkCategory("ZipFloatAsByte")]
    public byte[] ZipBytePlain() => PlainVoiceSampleCodec.ZipFloatAsByte(_sound);

    [Benchmark, BenchmarkCategory("ZipFloatAsByte")]
    public byte[] ZipByteVector() => VoiceSampleCodec.ZipFloatAsByte(_sound);

    [Benchmark(Baseline = true), BenchmarkCategory("UnzipFloat(short[])")]
    public float[] UnzipShortPlain() => PlainVoiceSampleCodec.UnzipFloat(_shorts);

    [Benchmark, BenchmarkCategory("UnzipFloat(short[])")]
    public float[] UnzipShortVector() => VoiceSampleCodec.UnzipFloat(_shorts);

    [Benchmark(Baseline = true), BenchmarkCategory("UnzipFloat(sbyte[])")]
    public float[] UnzipSBytePlain() => PlainVoiceSampleCodec.UnzipFloat(_sbytes);

    [Benchmark, BenchmarkCategory("UnzipFloat(sbyte[])")]
    public float[] UnzipSByteVector() => VoiceSampleCodec.UnzipFloat(_sbytes);

    [Benchmark(Baseline = true), BenchmarkCategory("UnzipFloat(byte[])")]
    public float[] UnzipBytePlain() => PlainVoiceSampleCodec.UnzipFloat(_bytes);

    [Benchmark, BenchmarkCategory("UnzipFloat(byte[])")]
    public float[] UnzipByteVector() => VoiceSampleCodec.UnzipFloat(_bytes);
}
