using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Vintaro.Game.Talk;

namespace Vintaro.Benchmarks;

/// <summary>
/// The stream's six sample conversions on one second of sound (44,100 samples, 176,400 bytes of floats), the
/// vector form beside the plain loop it is held to, and the one allocation of the result alone. Float bytes a
/// second = 176,400 / mean time. A second of floats (and of shorts) is past the runtime's large-object threshold
/// of 85,000 bytes, so by default every result is a large object; the second job raises the threshold, as the game
/// does (src/Vintaro.Desktop), so that a block that lives for a moment is collected young.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Jobs))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByJob)]
[CategoriesColumn]
public class VoiceCodecBenchmarks
{
    /// <summary>The runtime's default, and the game's large-object threshold.</summary>
    private sealed class Jobs : ManualConfig
    {
        public Jobs()
        {
            var job = Job.Default.WithLaunchCount(1).WithWarmupCount(5).WithIterationCount(20);
            AddJob(job.WithId("default-loh"));
            AddJob(job.WithId("game-loh").WithEnvironmentVariables(new EnvironmentVariable("DOTNET_GCLOHThreshold", "0x40000")));
        }
    }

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

    [Benchmark, BenchmarkCategory("Allocate float[]")]
    public float[] AllocateFloats() => GC.AllocateUninitializedArray<float>(Samples);

    [Benchmark, BenchmarkCategory("Allocate short[]")]
    public short[] AllocateShorts() => GC.AllocateUninitializedArray<short>(Samples);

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
