/*
 * Runs a HeadlessMicrophone on simulated frames and checks the clip that Start hands out, the
 * write position and the recording flag. A test starts a recording, moves the host's clock with
 * Advance or Step, then reads position and samples; no real audio device or waiting is involved.
 * The source is either a function from sample index to value or a WAV clip. xUnit builds a new
 * instance for every test case, so the host and the warning list start fresh and a test can count
 * its own warnings.
 */
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Xunit;

namespace Vintaro.Engine.Tests.Audio;

public class MicrophoneTests
{
    /// <summary>
    /// A power of two divides exactly in binary, so frames add up to 0.5 s or 0.75 s without
    /// rounding drift. At 16000 Hz one frame is exactly 250 samples, which lets the tests compare
    /// positions with equality.
    /// </summary>
    private const float Frame = 1f / 64;

    private readonly HeadlessHost _host = new();
    private readonly List<string> _warnings = [];

    public MicrophoneTests() =>
        _host.Runtime.Log.AddSink((level, line) =>
        {
            // Other log levels are dropped here, so tests that expect a single warning are not
            // disturbed by ordinary messages.
            if (level == LogLevel.Warning)
            {
                _warnings.Add(line);
            }
        });

    /// <summary>
    /// The value gives away the sample's index within a run of 1000: index 4250 gives 0.25. Tests
    /// use it to see which sample landed where.
    /// </summary>
    private static float Ramp(long i) => i % 1000 / 1000f;

    [Fact]
    public void The_write_position_moves_at_the_asked_rate_and_wraps_round_the_ring()
    {
        var mic = new HeadlessMicrophone(_host.Runtime, 16000, Ramp);
        var clip = mic.Start(null, loop: true, lengthSeconds: 1, frequency: 16000)!;
        Assert.Equal((16000, 1, 16000), (clip.Samples, clip.Channels, clip.Frequency));

        _host.Advance(0.5f, Frame);
        Assert.Equal(8000, mic.GetPosition(null));
        // 1.25 s in total make 20000 samples; less one lap of 16000, the write position is 4000.
        _host.Advance(0.75f, Frame);
        Assert.True(mic.IsRecording(HeadlessMicrophone.DefaultDeviceName));
        Assert.Equal(4000, mic.GetPosition(null));

        var data = new float[16000];
        clip.GetData(data, 0);
        // The write position splits the ring: indexes 0 to 3999 were overwritten by samples 16000
        // to 19999, while 4000 to 15999 still hold the first lap.
        Assert.Equal(Ramp(16000 + 3999), data[3999]);
        Assert.Equal(Ramp(4000), data[4000]);
        Assert.Equal(Ramp(15999), data[15999]);
    }

    [Fact]
    public void A_faster_device_is_resampled_to_the_asked_rate_keeping_the_pitch()
    {
        var mic = new HeadlessMicrophone(_host.Runtime, 48000, i => MathF.Sin(2 * MathF.PI * 440 * i / 48000f));
        var clip = mic.Start(null, loop: false, lengthSeconds: 2, frequency: 16000)!;

        _host.Advance(1f, Frame);
        var position = mic.GetPosition(null);
        // The resampler may lag a little behind the device, so up to 64 samples may be missing
        // after one second, but the position must not run ahead.
        Assert.InRange(position, 16000 - 64, 16000);

        // Over the last quarter second a 440 Hz tone crosses zero 220 times.
        var tail = new float[4000];
        clip.GetData(tail, position - tail.Length);
        // Counts sign changes, which measures pitch without depending on phase. Had the 48 kHz
        // samples been copied unconverted, the tone would drop to a third, about 147 Hz, and give
        // some 73 crossings.
        var crossings = 0;
        for (var i = 1; i < tail.Length; i++)
        {
            crossings += (tail[i - 1] < 0) != (tail[i] < 0) ? 1 : 0;
        }

        Assert.InRange(crossings, 216, 224);
        // The source tone peaks at 1, so this catches a resampler that loses level or overshoots.
        Assert.InRange(tail.Max(), 0.8f, 1.1f);
    }

    [Fact]
    public void Without_loop_the_recording_ends_when_the_clip_is_full()
    {
        var mic = new HeadlessMicrophone(_host.Runtime, 16000, Ramp);
        var clip = mic.Start(null, loop: false, lengthSeconds: 1, frequency: 16000)!;
        _host.Advance(1.5f, Frame);

        Assert.False(mic.IsRecording(null));
        // The position falls back to 0 once recording has ended, so it cannot tell how much was
        // recorded; the clip itself keeps its samples.
        Assert.Equal(0, mic.GetPosition(null));
        var data = new float[16000];
        clip.GetData(data, 0);
        Assert.Equal(Ramp(0), data[0]);
        Assert.Equal(Ramp(15999), data[15999]);
    }

    [Fact]
    public void A_stereo_wav_feeds_the_microphone_mixed_to_mono_and_looped()
    {
        // Left and right alternate, and mixing takes their average: (1000 + 3000) / 2 = 2000 and
        // (-2000 - 4000) / 2 = -3000.
        short[] frames = [1000, 3000, -2000, -4000, 8000, 8000, 0, 0];
        var wav = AudioClip.FromWav(new MemoryStream(TestWav.Pcm16(2, 8000, frames)), "voice");
        var mic = new HeadlessMicrophone(_host.Runtime, wav);
        var clip = mic.Start(null, loop: true, lengthSeconds: 1, frequency: 8000)!;
        _host.Step(1f / 1000); // 8 samples at 8 kHz: the four frames twice

        var data = new float[8];
        clip.GetData(data, 0);
        float[] mono = [2000 / 32768f, -3000 / 32768f, 8000 / 32768f, 0];
        Assert.Equal([.. mono, .. mono], data);
    }

    [Fact]
    public void Ending_stops_the_recording_and_a_new_start_gets_a_fresh_clip()
    {
        var mic = new HeadlessMicrophone(_host.Runtime, 16000, Ramp);
        var first = mic.Start(null, true, 1, 16000);
        _host.Advance(0.25f, Frame);
        mic.End(null);
        Assert.False(mic.IsRecording(null));
        Assert.Equal(0, mic.GetPosition(null));

        var second = mic.Start(null, true, 1, 16000);
        Assert.NotSame(first, second);
        _host.Advance(0.25f, Frame);
        // A quarter second gives 4000 samples, not 8000: the new recording counts from zero and
        // does not carry on from the ended one.
        Assert.Equal(4000, mic.GetPosition(null));
    }

    /// <summary>
    /// The last column is a fragment of the expected warning. In the last row, 100000 s at 48000 Hz
    /// would need 4.8 billion samples, more than an int can count.
    /// </summary>
    public static TheoryData<string, string?, int, int, string> RefusedStarts => new()
    {
        { "unknown device", "USB headset", 1, 16000, "no device named 'USB headset'" },
        { "silly frequency", null, 1, 10, "frequency 10 Hz" },
        { "no length", null, 0, 16000, "length 0 s" },
        { "too long", null, 100_000, 48000, "length 100000 s" },
    };

    [Theory]
    [MemberData(nameof(RefusedStarts))]
    public void Bad_starts_give_no_clip_and_a_logged_reason(string name, string? device, int seconds, int frequency, string reason)
    {
        var mic = new HeadlessMicrophone(_host.Runtime, 16000, Ramp, name);
        Assert.Null(mic.Start(device ?? string.Empty, true, seconds, frequency));

        Assert.False(mic.IsRecording(null));
        Assert.Contains(reason, Assert.Single(_warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_machine_without_a_microphone_says_so_and_every_call_is_harmless()
    {
        var mic = HeadlessMicrophone.Unavailable(_host.Runtime, "No capture device.");

        Assert.False(mic.IsAvailable);
        Assert.Equal("No capture device.", mic.UnavailableReason);
        Assert.Empty(mic.Devices);
        Assert.Null(mic.Start(null, true, 1, 16000));
        mic.End(null);
        _host.Advance(0.25f, Frame);
        Assert.Equal((false, 0), (mic.IsRecording(null), mic.GetPosition(null)));
        // Start is what logs; ending, stepping and querying add nothing, or there would be more
        // than one warning.
        Assert.Contains("No capture device.", Assert.Single(_warnings), StringComparison.Ordinal);
    }
}
