/*
 * Feeds WAV bytes built by TestWav to AudioClip and checks both outcomes: good files yield exact
 * float samples, and bad ones are refused with a message that names the fault. FromWav reads a
 * stream and throws InvalidDataException, while TryLoadWav takes a path and returns false with an
 * error text. The two tables hold one file per row, with the row's first column doubling as the
 * clip name.
 */
using Vintaro.Engine.Audio;
using Xunit;

namespace Vintaro.Engine.Tests.Audio;

public class WavTests
{
    /// <summary>
    /// Follows the 16 fixed format bytes, giving a 40-byte chunk. The 22 counts what comes after
    /// it: 2 + 4 + 16 bytes.
    /// </summary>
    private static readonly byte[] ExtensibleTail =
    [
        22, 0, 16, 0, 4, 0, 0, 0, // cbSize, valid bits, channel mask
        1, 0, 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71, // KSDATAFORMAT_SUBTYPE_PCM
    ];

    /// <summary>
    /// 16-bit samples are divided by 32768, so -32768 gives -1 but 32767 stays just below 1. 8-bit
    /// samples are unsigned with silence at 128: 192 gives (192 - 128) / 128 = 0.5. Raw data bytes
    /// are little-endian, so 0x00, 0x40 is 16384, or 0.5. In the last row, a reader that forgets
    /// the pad byte after the 3-byte chunk would look for the next chunk one byte too early.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[]> GoodFiles => new()
    {
        { "16-bit mono", TestWav.Pcm16(1, 8000, 0, 16384, -32768, 32767), 1, 8000, [0, 0.5f, -1, 32767 / 32768f] },
        { "8-bit stereo", TestWav.Pcm8(2, 11025, 128, 255, 0, 192), 2, 11025, [0, 127 / 128f, -1, 0.5f] },
        {
            "extensible header naming PCM",
            TestWav.Build(TestWav.Fmt(0xFFFE, 1, 16000, 16, extra: ExtensibleTail), TestWav.Chunk("data", [0x00, 0x40])),
            1, 16000, [0.5f]
        },
        {
            "odd-sized chunks it does not know, padded, around the format",
            TestWav.Build(TestWav.Chunk("LIST", [1, 2, 3]), TestWav.Fmt(1, 1, 22050, 16), TestWav.Chunk("junk", [9]), TestWav.Chunk("data", [0x00, 0xC0])),
            1, 22050, [-0.5f]
        },
    };

    /// <summary>
    /// The last column is a fragment of the message, so it also fixes which check speaks first. A
    /// data chunk that declares too much is "cut short", while another chunk "runs past the end".
    /// The final row declares 0x7FFFFFFE bytes but carries two, and must be refused for its size
    /// before the missing bytes are noticed. Half a frame means 6 bytes where stereo 16-bit needs
    /// multiples of 4.
    /// </summary>
    public static TheoryData<string, byte[], string> MalformedFiles => new()
    {
        { "empty", [], "shorter than a RIFF header" },
        { "big-endian RIFX", [.. "RIFX"u8, 0, 0, 0, 0, .. "WAVE"u8], "does not start with 'RIFF'" },
        { "a RIFF that is not a WAVE", TestWav.Riff("AVI ", TestWav.Chunk("data", [0, 0])), "not 'WAVE'" },
        { "data before format", TestWav.Build(TestWav.Chunk("data", [0, 0]), TestWav.Fmt(1, 1, 8000, 16)), "before any 'fmt '" },
        { "no format chunk", TestWav.Build(TestWav.Chunk("LIST", [0, 0])), "no 'fmt ' chunk" },
        { "no data chunk", TestWav.Build(TestWav.Fmt(1, 1, 8000, 16)), "no 'data' chunk" },
        { "float samples", TestWav.Build(TestWav.Fmt(3, 1, 8000, 32), TestWav.Chunk("data", new byte[4])), "format is 3, not PCM" },
        { "24-bit samples", TestWav.Build(TestWav.Fmt(1, 1, 8000, 24), TestWav.Chunk("data", new byte[3])), "24-bit" },
        { "six channels", TestWav.Build(TestWav.Fmt(1, 6, 8000, 16), TestWav.Chunk("data", new byte[12])), "6 channels" },
        { "zero sample rate", TestWav.Build(TestWav.Fmt(1, 1, 0, 16), TestWav.Chunk("data", new byte[2])), "sample rate 0 Hz" },
        { "block alignment that lies", TestWav.Build(TestWav.Fmt(1, 2, 8000, 16, blockAlign: 2), TestWav.Chunk("data", new byte[4])), "block alignment 2" },
        { "format chunk too small", TestWav.Build(TestWav.Chunk("fmt ", new byte[8]), TestWav.Chunk("data", new byte[2])), "'fmt ' chunk is 8 bytes" },
        { "data cut short", TestWav.Build(TestWav.Fmt(1, 1, 8000, 16), TestWav.Chunk("data", new byte[4], declaredSize: 1000)), "cut short" },
        { "half a frame of data", TestWav.Build(TestWav.Fmt(1, 2, 8000, 16), TestWav.Chunk("data", new byte[6])), "not a whole number of 4-byte frames" },
        { "empty data", TestWav.Build(TestWav.Fmt(1, 1, 8000, 16), TestWav.Chunk("data", [])), "not a whole number" },
        { "a chunk longer than the file", TestWav.Build(TestWav.Chunk("LIST", [1, 2], declaredSize: 5000)), "runs past the end" },
        { "more samples than a clip may hold", TestWav.Build(TestWav.Fmt(1, 1, 8000, 16), TestWav.Chunk("data", [0, 0], declaredSize: 0x7FFF_FFFE)), "more than a clip may" },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Good_files_give_the_samples_as_floats(string name, byte[] file, int channels, int rate, float[] samples)
    {
        var clip = AudioClip.FromWav(new MemoryStream(file), name);

        // Samples counts per channel: the stereo row has 4 values and so 2 samples.
        Assert.Equal((channels, rate, samples.Length / channels), (clip.Channels, clip.Frequency, clip.Samples));
        var read = new float[samples.Length];
        clip.GetData(read, 0);
        // Equality without tolerance works because multiples of 1/128 and 1/32768 are exact in a
        // float.
        Assert.Equal(samples, read);
    }

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void Malformed_files_are_refused_saying_what_is_wrong(string name, byte[] file, string reason)
    {
        // Assert.Throws wants exactly this type, so an end-of-stream or index exception escaping
        // from the parser fails the test.
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(new MemoryStream(file), name));

        Assert.StartsWith("Not a usable WAV file: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Loading_from_disk_reports_missing_and_bad_files_instead_of_throwing()
    {
        var folder = Directory.CreateTempSubdirectory("vintaro-wav-");
        try
        {
            var good = Path.Combine(folder.FullName, "dice.wav");
            File.WriteAllBytes(good, TestWav.Pcm16(1, 8000, 100, 200));
            var bad = Path.Combine(folder.FullName, "bad.wav");
            File.WriteAllBytes(bad, [1, 2, 3]);

            Assert.True(AudioClip.TryLoadWav(good, out var clip, out _));
            // The clip takes its name from the file name without the extension.
            Assert.Equal(("dice", 2), (clip!.Name, clip.Samples));
            Assert.False(AudioClip.TryLoadWav(bad, out clip, out var badError));
            Assert.Null(clip);
            Assert.Contains("RIFF", badError, StringComparison.Ordinal);
            // A missing file takes the same path as a bad one, false plus a text, and the text
            // must name the file.
            Assert.False(AudioClip.TryLoadWav(Path.Combine(folder.FullName, "none.wav"), out _, out var missingError));
            Assert.Contains("none.wav", missingError, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            folder.Delete(recursive: true);
        }
    }
}
