/*
 * Checks AudioSource against a headless audio device and a clock that moves only when a test calls
 * Run. Each test drives the source, advances time, then compares the source's own state with the
 * voices the device recorded, which stay listed after they end. The shared clip has Rate frames at
 * Rate Hz and so lasts exactly one second, which lets end times and positions be compared exactly.
 */
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Xunit;

namespace Vintaro.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 1/64 s frames and a 1024 Hz clip: every step moves exactly 16 frames, so ends fall on frame boundaries.
    private const float Frame = 1f / 64;
    private const int Rate = 1024;

    private readonly HeadlessHost _host = new();
    private readonly HeadlessAudio _audio;
    private readonly AudioSource _source;
    private readonly AudioClip _dice = AudioClip.Create("dice", Rate, 1, Rate);

    /// <summary>
    /// xUnit builds a new instance for each test, so the clock starts at zero and the voice list
    /// empty.
    /// </summary>
    public AudioSourceTests()
    {
        _audio = new HeadlessAudio(_host.Runtime);
        _host.Runtime.Services.Add<IAudioDevice>(_audio);
        _source = _host.Runtime.CreateNode("Board").AddComponent<AudioSource>();
        _source.Clip = _dice;
    }

    [Fact]
    public void A_clip_plays_once_and_stops_at_its_end_under_the_manual_clock()
    {
        _source.Play();
        var voice = Assert.Single(_audio.Voices);
        Assert.Equal(("dice", "Board", 0.0), (voice.ClipName, voice.SourceName, voice.StartsAt));

        Run(0.5f);
        Assert.Equal(512, _source.TimeSamples);
        // Runs 31 of the 32 steps left, which stops one 16-frame step short of the end, at frame
        // 1008.
        Run(0.5f - Frame);
        Assert.True(_source.IsPlaying);
        Assert.Equal(Rate - 16, _source.TimeSamples);

        Run(Frame);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.TimeSamples);
        // WasStopped is false for a voice that reached its end; only an interrupted one has it
        // set.
        Assert.Equal((1.0, false), (voice.EndedAt, voice.WasStopped));
        Assert.Empty(_audio.Playing());
    }

    [Fact]
    public void A_looping_clip_wraps_round_and_never_ends()
    {
        _source.Loop = true;
        _source.Play();
        // 2.5 seconds are 2560 frames; two full passes take 2048, which leaves position 512.
        Run(2.5f);

        Assert.True(_source.IsPlaying);
        Assert.Equal(512, _source.TimeSamples);
        Assert.Null(_audio.Voices[0].EndedAt);

        // Clearing Loop lets the current pass finish: the 512 frames left take 0.5 seconds, so the
        // voice ends at 3.0.
        _source.Loop = false;
        Run(0.5f);
        Assert.False(_source.IsPlaying);
        Assert.Equal(3.0, _audio.Voices[0].EndedAt);
    }

    [Fact]
    public void A_delayed_play_waits_then_plays_the_whole_clip()
    {
        _source.PlayDelayed(0.25);
        Run(0.125f);
        // A source waiting out its delay already counts as playing, with its position held at 0.
        Assert.True(_source.IsPlaying);
        Assert.Equal(0, _source.TimeSamples);
        Assert.Equal(0.25, _audio.Voices[0].StartsAt);

        Run(0.375f);
        // 0.5 seconds have passed, 0.25 of them delay, so 0.25 seconds or 256 frames have played.
        Assert.Equal(256, _source.TimeSamples);
        Run(0.75f);
        Assert.False(_source.IsPlaying);
        Assert.Equal(1.25, _audio.Voices[0].EndedAt);
    }

    [Fact]
    public void Stop_ends_the_voice_where_it_was_and_the_next_play_starts_over()
    {
        _source.Play();
        Run(0.5f);
        _source.Stop();

        var first = _audio.Voices[0];
        Assert.False(_source.IsPlaying);
        Assert.Equal((0.5, true, 512), (first.EndedAt, first.WasStopped, first.Position));
        // Time moves on, but the stopped voice must keep the position where it was cut.
        Run(0.25f);
        Assert.Equal(512, first.Position);

        _source.Play();
        Assert.Equal(2, _audio.Voices.Count);
        Run(0.25f);
        // 256 and not 768 shows that the second play began at frame 0.
        Assert.Equal(256, _source.TimeSamples);
    }

    [Fact]
    public void Setting_the_position_seeks_a_playing_clip_or_sets_where_the_next_play_starts()
    {
        _source.TimeSamples = 512;
        Assert.Equal(512, _source.TimeSamples);
        _source.Play();
        Run(0.25f);
        // The start at 512 plus 0.25 seconds, or 256 frames, gives 768.
        Assert.Equal(768, _source.TimeSamples);

        _source.TimeSamples = 100;
        Run(0.125f);
        // The seek to 100 plus 0.125 seconds, or 128 frames, gives 228.
        Assert.Equal(228, _source.TimeSamples);
        Assert.Equal(228 / (double)Rate, _source.Time, 9);

        Run(1f);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.TimeSamples);
    }

    [Fact]
    public void One_shots_play_over_the_clip_at_their_own_scale_and_stop_with_it()
    {
        var click = AudioClip.Create("click", Rate / 4, 1, Rate);
        _source.Volume = 0.8f;
        _source.Play();
        _source.PlayOneShot(click, 0.5f);

        Assert.Equal(["dice", "click"], _audio.Voices.Select(static v => v.ClipName));
        // A one-shot's volume is the source's times its own scale: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, _audio.Voices[1].Volume, 6);

        _source.Mute = true;
        Assert.Equal([0f, 0f], _audio.Voices.Select(static v => v.Volume));
        _source.Mute = false;
        // Volume changes reach voices already playing, and the click keeps its scale: 0.5 * 0.5 =
        // 0.25.
        _source.Volume = 0.5f;
        Assert.Equal([0.5f, 0.25f], _audio.Voices.Select(static v => v.Volume));

        // The click lasts 0.25 seconds, so both voices are still sounding when Stop is called.
        Run(0.125f);
        _source.Stop();
        Assert.All(_audio.Voices, static v => Assert.True(v.WasStopped));
    }

    [Fact]
    public void Disabling_or_destroying_the_node_stops_its_sound()
    {
        _source.Play();
        Run(0.125f);
        _source.Node.SetActive(false);
        Assert.True(_audio.Voices[0].WasStopped);

        _source.Node.SetActive(true);
        _source.Play();
        _source.Node.Destroy();
        // One step passes before the check, so the stop may take effect during the next frame.
        Run(Frame);
        Assert.True(_audio.Voices[1].WasStopped);
    }

    /// <summary>
    /// The strings also select the set-up: the test compares against the second, and the first
    /// leaves the host without a device.
    /// </summary>
    public static TheoryData<string> NoSound => new() { "no device given", "a device without sound" };

    [Theory]
    [MemberData(nameof(NoSound))]
    public void Without_sound_a_source_keeps_time_silently_so_the_game_waits_as_usual(string setup)
    {
        // A separate host is needed because the shared one already has a working device.
        var host = new HeadlessHost();
        if (setup == "a device without sound")
        {
            host.Runtime.Services.Add<IAudioDevice>(HeadlessAudio.Unavailable(host.Runtime, "No sound server."));
        }

        var source = host.Runtime.CreateNode("Dice").AddComponent<AudioSource>();
        source.Clip = _dice;
        source.Play();
        host.Advance(0.5f, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(512, source.TimeSamples);

        host.Advance(0.5f, Frame);
        Assert.False(source.IsPlaying);
        Assert.Null(host.Runtime.LastError);
    }

    [Fact]
    public void Playing_without_a_clip_or_while_disabled_is_a_logged_warning_not_a_failure()
    {
        var warnings = new List<string>();
        _host.Runtime.Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(line);
            }
        });

        // Three calls should give three warnings in this order: Play without a clip, a null
        // one-shot, and Play while disabled. The clip is restored before the last, so only the
        // disabled state can cause it.
        _source.Clip = null;
        _source.Play();
        _source.PlayOneShot(null);
        _source.Clip = _dice;
        _source.Enabled = false;
        _source.Play();

        Assert.Empty(_audio.Voices);
        Assert.Equal(3, warnings.Count);
        Assert.Contains("no clip", warnings[0], StringComparison.Ordinal);
        Assert.Contains("disabled", warnings[2], StringComparison.Ordinal);
    }

    /// <summary>
    /// Steps the clock by Frame, so 0.5 seconds are 32 steps; keep durations multiples of 1/64
    /// second for the exact comparisons to hold.
    /// </summary>
    private void Run(float seconds) => _host.Advance(seconds, Frame);
}
