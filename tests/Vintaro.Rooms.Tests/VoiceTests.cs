/*
 * Runs two headless phones against the room server and checks voice from the microphone of one to
 * the speaker of the other. A test seats the phones with TalkTable.StartAsync, puts a microphone
 * in place through Feed or a prepare callback, then steps both phones with Table.RunUntil until
 * the awaited state shows. Results are read from game state, from the phones' logs and from the
 * samples of the played clip, which Rms and Crossings turn into loudness and pitch. The finally
 * blocks make the phones leave even when an assertion fails.
 */
using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Audio;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Game.Talk;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// Voice messages and the voice stream on real phones through the window's screens: a microphone fed a tone, the
/// real server between them, and what reaches the other phone's speaker read back.
/// </summary>
public sealed class VoiceTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Hertz of the fed tone. The pitch checks compare against this same value, so feeding and
    /// measuring stay in step.
    /// </summary>
    private const int Tone = 440;
    /// <summary>
    /// The longest a RunUntil may take before it gives up and returns false, which the calling
    /// assertion then reports.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_held_voice_button_records_sends_in_packages_and_plays_on_the_other_phone_with_the_microphone()
    {
        var phones = await TalkTable.StartAsync(server, 2, seed: 1411);
        try
        {
            var (speaker, listener) = (phones[0], phones[1]);
            Feed(speaker, Tone);
            var ui = TalkTable.Screen(speaker);
            var voice = speaker.Game.VoiceChat!;
            var button = HeadlessHost.CentreOf(ui.Btn_Voice!.Node);

            // Held: recording, with the indicator shown, the clock sound still, and the stream's microphone lent.
            speaker.Host.Input.PressPointer(button);
            // The button stays pressed while both phones are stepped, so the recording grows until
            // its timer reaches 2.5 seconds.
            Assert.True(await Table.RunUntil(phones, () => voice.Timer >= 2.5f, Wait));
            Assert.True(voice.IsRecording);
            Assert.True(ui.VoiceRecordingUI!.ActiveSelf);
            Assert.True(speaker.Game.IsVoiceMessagePlaying);
            Assert.Equal(TalkLimits.VoiceRate, voice.RecordedClip!.Frequency);

            speaker.Host.Input.ReleasePointer(button);
            speaker.Step();
            Assert.False(voice.IsRecording);
            Assert.False(ui.VoiceRecordingUI.ActiveSelf);
            var sent = SentLength(speaker);
            // The lower bound is the 2.5 seconds already waited for. The extra 0.2 seconds leaves
            // room for the step that overshoots the timer and for the one that handles the
            // release.
            Assert.InRange(sent, (int)(2.5f * TalkLimits.VoiceRate), (int)(2.7f * TalkLimits.VoiceRate));

            var heard = await Table.RunUntil(phones, () => listener.Game.VoiceChat!.CreatedClip is not null, Wait);
            Assert.True(heard, TalkTable.Logs(phones));
            var clip = listener.Game.VoiceChat!.CreatedClip!;
            Assert.Equal(sent, clip.Samples);
            Assert.Equal(TalkLimits.VoiceRate, clip.Frequency);
            // Division rounded up, so a last, partly filled package counts too: 10 samples in
            // packages of 4 give (10 + 3) / 4 = 3.
            var packages = (sent + TalkLimits.VoicePackageSamples - 1) / TalkLimits.VoicePackageSamples;
            Assert.Equal(packages, speaker.Log.Count(l => l.Contains("sending RPC >>> form = ", StringComparison.Ordinal)));
            Assert.Single(speaker.Log, l => l.EndsWith(">>> finished = True", StringComparison.Ordinal));
            Assert.True(listener.Logged($"{TalkTable.SeatOf(listener, speaker).PlayerLocation} : Voice Message FINISHED :)"));

            // What plays is the tone that was spoken: its loudness, and its pitch by the zero crossings.
            var samples = new float[clip.Samples];
            clip.GetData(samples, 0);
            // Skips the first half second and takes exactly one second from the middle. The clip
            // is at least 2.5 seconds long by the check above, so the slice fits.
            var body = samples.AsSpan(TalkLimits.VoiceRate / 2, TalkLimits.VoiceRate);
            // A sine with peak 0.5 has an RMS of 0.5 / √2, about 0.354, which lies inside these
            // bounds.
            Assert.InRange(Rms(body), 0.25, 0.45);
            // One second of 440 Hz crosses zero about 880 times. Half of that is the frequency,
            // accepted here from 396 to 484.
            Assert.InRange(Crossings(body) / 2.0, Tone * 0.9, Tone * 1.1);

            // The other phone shows the speaker's microphone for the message's length; the speaker's own phone does not.
            Assert.True(TalkTable.PanelOf(listener, speaker).MicrophonIcon!.ActiveSelf);
            Assert.False(TalkTable.PanelOf(speaker, speaker).MicrophonIcon!.ActiveSelf);
            Assert.Null(speaker.Game.VoiceChat!.CreatedClip);
            var gone = await Table.RunUntil(phones, () => !TalkTable.PanelOf(listener, speaker).MicrophonIcon!.ActiveSelf, Wait);
            Assert.True(gone);
            Assert.False(listener.Game.IsVoiceMessagePlaying);

            // The stream has its microphone back.
            Assert.True(await Table.RunUntil(phones, () => speaker.Game.StreamingVoice!.RecordedClip is { Frequency: TalkLimits.StreamRate }, Wait));
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    [Fact]
    public async Task Without_a_microphone_the_voice_button_says_so_and_nothing_is_sent_or_waited_for()
    {
        // The prepare callback registers a microphone that reports itself unavailable, with the
        // reason that is later expected word for word in the log.
        var phones = await TalkTable.StartAsync(server, 2, seed: 1412, prepare: p =>
            p.Host.Runtime.Services.Add<IMicrophone>(HeadlessMicrophone.Unavailable(p.Host.Runtime, "No microphone: none is plugged in.")));
        try
        {
            var phone = phones[0];
            var ui = TalkTable.Screen(phone);
            var button = HeadlessHost.CentreOf(ui.Btn_Voice!.Node);
            phone.Host.Input.PressPointer(button);
            phone.Step();
            phone.Step();
            phone.Host.Input.ReleasePointer(button);
            phone.Step();

            Assert.False(phone.Game.VoiceChat!.IsRecording);
            Assert.False(ui.VoiceRecordingUI!.ActiveSelf);
            Assert.False(phone.Game.IsVoiceMessagePlaying);
            Assert.Equal("microphone-off", ui.Btn_Voice.Node.Find("Icon")!.GetComponent<Vintaro.Game.UI.Kit.KitIcon>()!.Name);
            Assert.Equal(UI_Manager.NoMicrophoneKey, phone.Scene.Root.GetComponentInChildren<Vintaro.Game.Scenes.Match.TalkNoticeView>()!.ShownKey);
            // This is the log text from which SentLength reads a sent message, so its absence
            // shows that no recording was sent.
            Assert.DoesNotContain(phone.Log, l => l.Contains("voice data Length", StringComparison.Ordinal));
            Assert.True(phone.Logged("The voice stream is off: No microphone: none is plugged in."));
            Assert.False(phone.Game.StreamingVoice!.IsStreaming);
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    /// <summary>
    /// An encoding paired with whether both phones offer Opus. The first three expect the talker's
    /// own ZipMethod to be used because one phone does not offer Opus.
    /// </summary>
    public static TheoryData<int, bool> Encodings => new()
    {
        { (int)ZipMethod.Float_Short, false },
        { (int)ZipMethod.Float_SByte, false },
        { (int)ZipMethod.Float_Byte, false },
        { StreamingVoiceChatManager.OpusEncoding, true },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public async Task The_open_microphone_streams_to_the_other_phones_speaker_in_the_encoding_the_room_agrees_on(int encoding, bool everyonePlaysOpus)
    {
        // Counts phones in the order they are prepared. With everyonePlaysOpus false the first
        // sees 0 > 0 and does not offer Opus, while the second sees 1 > 0 and does.
        var seated = 0;
        var phones = await TalkTable.StartAsync(server, 2, seed: 1413 + encoding, prepare: p =>
        {
            var stream = p.Game.StreamingVoice!;
            // In the Opus case the phones get Float_SByte as their plain method, so the expected
            // Opus encoding can only come from the agreement and not from this setting.
            stream.ZipMethod = encoding == StreamingVoiceChatManager.OpusEncoding ? ZipMethod.Float_SByte : (ZipMethod)encoding;

            // Opus only when every member says it plays it: here one phone does not, unless the case wants it.
            stream.OfferOpus = everyonePlaysOpus || seated++ > 0;
            Feed(p, Tone);
        });
        try
        {
            var (talker, listener) = (phones[0], phones[1]);
            var seat = TalkTable.SeatOf(listener, talker);
            var played = await Table.RunUntil(phones, () => seat.Speaker!.BlocksPlayed >= 2, Wait);
            // On failure the message holds the last 30 log lines of both phones, leaving out those
            // that mention "Turn".
            Assert.True(played, string.Join("\n---\n", phones.Select(p => string.Join('\n', p.Log.Where(l => !l.Contains("Turn", StringComparison.Ordinal)).TakeLast(30)))));

            Assert.Equal(encoding, talker.Game.StreamingVoice!.Encoding);
            // The listener learns the encoding from a property on the talker's player, so it has
            // to match what the talker reports about itself.
            Assert.True(seat.photonPlayer!.CustomProperties[Player.StreamProperty].TryGetInt(out var said) && said == encoding);
            Assert.True(talker.Logged($"The voice stream goes in {StreamingVoiceChatManager.EncodingName(encoding)}."));

            // The talker's own blocks do not come out of its own speaker.
            Assert.Equal(0, TalkTable.SeatOf(talker, talker).Speaker!.BlocksPlayed);

            // The speaker's clip holds the tone.
            var clip = seat.Speaker!.AudioSource!.Clip!;
            // Half a second of samples, read from a quarter of a second into the clip.
            var samples = new float[TalkLimits.StreamRate / 2];
            clip.GetData(samples, TalkLimits.StreamRate / 4);
            Assert.InRange(Rms(samples), 0.2, 0.45);
            // Half a second of a tone crosses zero as many times as the tone has cycles in a second.
            Assert.InRange(Crossings(samples), Tone * 0.9, Tone * 1.1);
        }
        finally
        {
            await SignedInTable.Leave(phones);
        }
    }

    /// <summary>The phone's microphone hears a steady tone at half loudness.</summary>
    private static void Feed(HeadlessPhone phone, int hertz)
    {
        var runtime = phone.Host.Runtime;
        (runtime.Services.TryGet<IMicrophone>() as IDisposable)?.Dispose();
        // The index counts samples at 44,100 a second, so a 440 Hz tone completes a cycle about
        // every 100 samples. The factor 0.5 is the peak that the loudness bounds in the tests are
        // built on.
        runtime.Services.Add<IMicrophone>(new HeadlessMicrophone(runtime, 44_100, i => 0.5f * MathF.Sin(2 * MathF.PI * hertz * i / 44_100f)));
    }

    /// <summary>
    /// Takes the sample count of the latest sent message from the phone's log, so it depends on the
    /// wording of that line. It throws when no such line exists.
    /// </summary>
    private static int SentLength(HeadlessPhone phone)
    {
        var line = phone.Log.Last(l => l.Contains("voice data Length = ", StringComparison.Ordinal) && !l.Contains("Player", StringComparison.Ordinal));
        // Skips the equals sign and the space after it: from "Length = 40000" it parses "40000".
        return int.Parse(line[(line.LastIndexOf('=') + 2)..], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Root mean square of the samples. The divisor is at least 1, so an empty span gives 0 instead
    /// of NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>Sign changes: twice a cycle.</summary>
    private static int Crossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as not negative, so a sample exactly on the axis is not counted twice:
            // 0.2, 0, -0.1 holds one crossing.
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                count++;
            }
        }

        return count;
    }
}
