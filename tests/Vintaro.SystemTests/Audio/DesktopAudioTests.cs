/*
 * Plays known sine tones through the real sound device and looks for them in what the microphone
 * captures. The constructor registers both devices with a headless host, and RealTimeLoop steps
 * that host by the clock. Each test gets its capture device from MonitorOrSkip, starts a looping
 * 10 s ring on it before playing anything, and then has Listen search the ring for the tone's
 * frequency.
 */
using Vintaro.Engine.Audio;
using Vintaro.Engine.Desktop.Audio;
using Vintaro.Engine.Hosting;
using Xunit;

namespace Vintaro.SystemTests.Audio;

/// <summary>
/// Real sound through OpenAL. Where the capture device is the monitor of the output (CI's PulseAudio null sink)
/// the tests listen to what they played; without a sound server they skip and say why.
/// </summary>
public sealed class DesktopAudioTests : IDisposable
{
    private const int MicRate = 16000;

    private readonly HeadlessHost _host = new();
    private readonly RealTimeLoop _loop;
    private readonly DesktopAudioDevice _device;
    private readonly DesktopMicrophone _mic;

    public DesktopAudioTests()
    {
        _loop = new RealTimeLoop(_host);
        // The output helper is looked up for each line; when there is none, the line is dropped.
        _host.Runtime.Log.AddSink(static (level, line) => TestContext.Current.TestOutputHelper?.WriteLine($"{level}: {line}"));
        _device = new DesktopAudioDevice(_host.Runtime);
        _mic = new DesktopMicrophone(_host.Runtime);
        _host.Runtime.Services.Add<IAudioDevice>(_device);
        _host.Runtime.Services.Add<IMicrophone>(_mic);
    }

    public void Dispose()
    {
        _mic.Dispose();
        _device.Dispose();
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_the_monitor_microphone_hears_it_at_the_asked_rate()
    {
        var monitor = MonitorOrSkip();
        var ring = _mic.Start(monitor, loop: true, lengthSeconds: 10, frequency: MicRate)!;
        Assert.Equal(MicRate, ring.Frequency);
        var source = _host.Runtime.CreateNode("Dice").AddComponent<AudioSource>();
        source.Clip = Tone.Clip("tone", 440, 44100, 1.0, 0.5f);

        var started = _loop.Elapsed;
        source.Play();
        // Play returns before the position moves, so the rate below is measured from the first
        // movement and leaves out the start-up delay.
        Assert.True(_loop.Run(2, () => source.TimeSamples > 0), "the clip never started moving");

        // Once the sound server has started the stream, the position follows real time.
        var (p0, t0) = (source.TimeSamples, _loop.Elapsed);
        _loop.Run(0.3);
        // Samples advanced divided by seconds passed: 13,230 samples in 0.3 s would be exactly
        // 44,100 a second, and 26,460 to 61,740 is accepted.
        var playRate = (source.TimeSamples - p0) / (_loop.Elapsed - t0);
        Assert.InRange(playRate, 44100 * 0.6, 44100 * 1.4);
        Assert.True(_loop.Run(3, () => !source.IsPlaying), "the clip never ended");
        // The clip lasts 1.0 s, but the count began before Play, so the upper bound leaves room
        // for the start-up delay.
        Assert.InRange(_loop.Elapsed - started, 0.9, 3.0);

        var heard = Listen(ring, 440);
        Assert.True(heard > 0.1, $"440 Hz at {heard:0.###}, not heard");

        // Once capture flows, the ring fills at the asked rate, not the device's 44.1 kHz.
        var (from, at) = (_mic.GetPosition(monitor), _loop.Elapsed);
        _loop.Run(2);
        // Two seconds should move the position by about 32,000 samples. The bounds accept 12,000
        // to 20,000 a second, which a ring filling at 44,100 would exceed.
        var rate = (_mic.GetPosition(monitor) - from) / (_loop.Elapsed - at);
        Assert.InRange(rate, MicRate * 0.75, MicRate * 1.25);
    }

    [Fact]
    public void Samples_written_into_a_playing_clip_are_heard()
    {
        var monitor = MonitorOrSkip();
        var ring = _mic.Start(monitor, loop: true, lengthSeconds: 10, frequency: MicRate)!;
        // One second of clip with no samples written yet; looping keeps it playing while the test
        // fills it.
        var stream = AudioClip.Create("voice stream", 44100, 1, 44100);
        var source = _host.Runtime.CreateNode("Voice").AddComponent<AudioSource>();
        source.Clip = stream;
        source.Loop = true;
        source.Play();
        _loop.Run(0.3);

        // Written 0.3 s after Play, so the tone is heard only if the playing source picks up later
        // writes.
        stream.SetData(Tone.Sine(660, 44100, 1.0, 0.5f), 0);
        // Longer than the 1 s clip, so playback passes the loop point and still has to be running
        // afterwards.
        _loop.Run(1.2);
        Assert.True(source.IsPlaying);
        source.Stop();

        var heard = Listen(ring, 660);
        Assert.True(heard > 0.1, $"660 Hz at {heard:0.###}: the overwritten samples were not heard");
    }

    [Fact]
    public void A_clip_below_the_rate_OpenAL_streams_plays_for_its_length_and_is_heard()
    {
        var monitor = MonitorOrSkip();
        var ring = _mic.Start(monitor, loop: true, lengthSeconds: 10, frequency: MicRate)!;
        var source = _host.Runtime.CreateNode("Voice message").AddComponent<AudioSource>();

        // A voice message's rate: played at twice it, each step drawn from one sample to the next.
        source.Clip = Tone.Clip("Created Clip", 330, 4410, 1.5, 0.5f);
        var started = _loop.Elapsed;
        source.Play();
        Assert.True(_loop.Run(2, () => source.TimeSamples > 0), "the clip never started moving");
        var (p0, t0) = (source.TimeSamples, _loop.Elapsed);
        _loop.Run(0.4);
        // The position must count the clip's own samples, not the doubled ones: 8,820 a second
        // would fall outside 2,646 to 6,174.
        var playRate = (source.TimeSamples - p0) / (_loop.Elapsed - t0);
        Assert.InRange(playRate, 4410 * 0.6, 4410 * 1.4);
        Assert.True(_loop.Run(4, () => !source.IsPlaying), "the clip never ended");
        Assert.InRange(_loop.Elapsed - started, 1.3, 3.5);

        var heard = Listen(ring, 330);
        Assert.True(heard > 0.1, $"330 Hz at {heard:0.###}, not heard");
    }

    /// <summary>
    /// Returns the first capture device with "Monitor" in its name. Assert.Skip throws, so a test
    /// goes no further when either device is unavailable or no monitor exists.
    /// </summary>
    private string MonitorOrSkip()
    {
        if (!_device.IsAvailable)
        {
            Assert.Skip(_device.UnavailableReason);
        }

        if (!_mic.IsAvailable)
        {
            Assert.Skip(_mic.UnavailableReason);
        }

        var monitor = _mic.Devices.FirstOrDefault(static d => d.Contains("Monitor", StringComparison.OrdinalIgnoreCase));
        if (monitor is null)
        {
            Assert.Skip($"No capture device monitors the output (have: {string.Join(", ", _mic.Devices)}), so playback cannot be heard back.");
        }

        return monitor;
    }

    /// <summary>Keeps frames running while the sound server passes the output to its monitor; the tone's strongest amplitude heard.</summary>
    private double Listen(AudioClip ring, double hz)
    {
        var heard = 0.0;
        _loop.Run(8, () =>
        {
            // The whole ring is searched on each frame, so the tone is found wherever it lies,
            // even after playback ended, until the 10 s ring overwrites it. The 0.1 threshold is a
            // fifth of the 0.5 amplitude played.
            var data = new float[ring.Samples];
            ring.GetData(data, 0);
            heard = Tone.Strongest(data, hz, ring.Frequency);
            return heard > 0.1;
        });
        return heard;
    }
}
