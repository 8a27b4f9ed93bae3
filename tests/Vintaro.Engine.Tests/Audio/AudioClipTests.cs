/*
 * Checks how AudioClip stores samples: writes and reads wrap round the end, offsets count frames
 * rather than samples, and Version tells one write from the next. Refused calls must throw
 * argument errors and change neither data nor Version.
 */
using Vintaro.Engine.Audio;
using Xunit;

namespace Vintaro.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Overwritten_data_is_what_is_read_back_and_writes_wrap_like_a_ring()
    {
        var clip = AudioClip.Create("voice", 8, 1, 8000);
        var before = clip.Version;

        clip.SetData([0.1f, 0.2f, 0.3f], 2);
        clip.SetData([0.7f, 0.8f, 0.9f], 6); // the last one wraps to frame 0
        var all = new float[8];
        clip.GetData(all, 0);
        Assert.Equal([0.9f, 0, 0.1f, 0.2f, 0.3f, 0, 0.7f, 0.8f], all);
        // The two writes raise Version by one each; the read between them and this check does not.
        Assert.Equal(before + 2, clip.Version);

        var wrapped = new float[3];
        // 15 modulo 8 is frame 7, so the read covers frames 7, 0 and 1.
        clip.GetData(wrapped, 7 + 8); // an offset past the end counts round again
        Assert.Equal([0.8f, 0.9f, 0], wrapped);
    }

    [Fact]
    public void Stereo_data_is_interleaved_and_offsets_count_frames()
    {
        var clip = AudioClip.Create("music", 4, 2, 44100);
        // Frame 3 is the last of four, so the pair fills samples 6 and 7 without wrapping.
        clip.SetData([1f, -1f], 3);
        var frame = new float[2];
        clip.GetData(frame, 3);
        Assert.Equal([1f, -1f], frame);
        Assert.Equal(4 / 44100.0, clip.LengthSeconds, 12);
    }

    /// <summary>
    /// The rows suit the four-frame stereo clip built below, which holds 4 * 2 = 8 samples, so a
    /// read of ten is too long.
    /// </summary>
    public static TheoryData<string, Action<AudioClip>> BadAccesses => new()
    {
        { "negative offset", c => c.SetData([0f, 0f], -1) },
        { "half a stereo frame", c => c.SetData([0f], 0) },
        { "more samples than the clip", c => c.GetData(new float[10], 0) },
        { "null samples", c => c.SetData((float[])null!, 0) },
    };

    [Theory]
    [MemberData(nameof(BadAccesses))]
    public void Bad_reads_and_writes_are_argument_errors_and_leave_the_data_alone(string name, Action<AudioClip> access)
    {
        var clip = AudioClip.Create(name, 4, 2, 8000);
        clip.SetData([0.5f, 0.5f], 0);
        var version = clip.Version;

        Assert.ThrowsAny<ArgumentException>(() => access(clip));

        var frame = new float[2];
        clip.GetData(frame, 0);
        Assert.Equal([0.5f, 0.5f], frame);
        Assert.Equal(version, clip.Version);
    }

    /// <summary>
    /// In the last row the length alone is within MaxSamples, but two channels double the sample
    /// count past it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 8000)]
    [InlineData(10, 3, 8000)]
    [InlineData(10, 1, 500)]
    [InlineData(AudioClip.MaxSamples, 2, 8000)]
    public void A_clip_of_impossible_shape_is_refused(int length, int channels, int frequency) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", length, channels, frequency));
}
