/*
 * Plays three roles, picked by the arguments: one phone of a case, a comparison of a saved
 * recording with a WAV, or the whole check. The whole check makes the phrase and the sinks, starts
 * one server and takes the chosen cases through CheckAsync one after another. CheckAsync starts
 * this same assembly twice as phones and keeps in step with them by the words they print and one
 * line written to the talker. Recording starts only after both phones are ready and their sound is
 * routed, since the delay is worked out from the recordings alone.
 */
using System.Diagnostics;
using System.Globalization;
using Vintaro.Game.Talk;
using Vintaro.LoadTest;

namespace Vintaro.SoundCheck;

/// <summary>
/// Talk through the real sound stack end to end: espeak-ng speaks a phrase to a WAV, which plays into a null sink
/// whose monitor is one game process's microphone; the voice message or the stream goes through the real server to
/// a second game process, whose speaker is another null sink, recorded from its monitor with parec. Prints, for
/// each case, the delay from the phrase entering the microphone to its coming out of the other speaker and the
/// normalised cross-correlation of what came out with what went in, at the best delay.
/// </summary>
public static class Program
{
    private const int Rate = 22050;

    public static async Task<int> Main(string[] args)
    {
        // Takes exactly the six arguments that Phone passes, in that order; a role other than
        // "talk" listens. Numbers are written and read in the invariant culture, so 0.5 survives
        // any locale.
        if (args is ["phone", var address, var role, var kind, var code, var hold])
        {
            return await PhoneRole.RunAsync(
                new Uri(address), role == "talk", kind == "message", int.Parse(code, CultureInfo.InvariantCulture), double.Parse(hold, CultureInfo.InvariantCulture));
        }

        if (args is ["agree", var wavFile, var rawFile])
        {
            var heard = File.ReadAllBytes(rawFile);
            // The raw file is what Save writes: bare 32-bit floats at Rate, four bytes each, with
            // no header. A lag of 2205 samples prints as 100 ms.
            var samples = new float[heard.Length / 4];
            Buffer.BlockCopy(heard, 0, samples, 0, heard.Length);
            var (lag, ncc) = Agreement.Find(samples, Agreement.ReadWav(wavFile).Samples);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"lag_ms={lag * 1000.0 / Rate:0} ncc={ncc:0.000}"));
            return 0;
        }

        var phrase = args.Length > 0 ? string.Join(' ', args) : "Six! I am coming for your pawn, watch out.";
        foreach (var tool in new[] { "espeak-ng", "parec", "paplay", "pactl" })
        {
            if (!File.Exists("/usr/bin/" + tool))
            {
                Console.Error.WriteLine($"sound check: {tool} is not installed (apt-get install espeak-ng pulseaudio-utils).");
                return 2;
            }
        }

        var folder = Path.Combine(Path.GetTempPath(), "vintaro-sound-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var wav = Path.Combine(folder, "phrase.wav");
        Pulse.Run("espeak-ng", "-w", wav, phrase);
        var (spoken, rate) = Agreement.ReadWav(wav);
        // Recordings are made at Rate and lags are divided by it, with no resampling, so a phrase
        // at another rate could not be compared.
        if (rate != Rate)
        {
            Console.Error.WriteLine($"sound check: espeak-ng spoke at {rate} Hz, not {Rate}.");
            return 2;
        }

        var seconds = spoken.Length / (double)Rate;
        Console.WriteLine($"phrase=\"{phrase}\" seconds={seconds:0.00}");
        using var pulse = new Pulse();
        var id = Environment.ProcessId;
        var (mic, listen) = (pulse.Sink($"vsc_mic_{id}"), pulse.Sink($"vsc_listen_{id}"));
        // The combined sink feeds both the microphone and the listening sink, so that one playing
        // of the mark reaches both recordings.
        var sinks = new Sinks(mic, pulse.Sink($"vsc_talk_{id}"), pulse.Sink($"vsc_quiet_{id}"), listen, pulse.Combined($"vsc_both_{id}", mic, listen), Path.Combine(folder, "mark.wav"));
        Agreement.WriteWav(sinks.MarkWav, Agreement.Mark(Rate), Rate);
        // One server serves all the cases, on cores 0-3 where taskset exists, with a fresh data
        // folder that goes when it is disposed.
        await using var server = await ServerProcess.StartAsync("0-3", []);
        // A comma-separated choice of cases, "message" or an encoding's number, matched exactly
        // with no trimming; unset or empty runs them all.
        var only = Environment.GetEnvironmentVariable("VINTARO_SOUND_CASES");
        var cases = new (string Name, string What, int Encoding)[]
        {
            ("voice message", "message", 0),
            ("stream Float_Short", "stream", (int)ZipMethod.Float_Short),
            ("stream Float_SByte", "stream", (int)ZipMethod.Float_SByte),
            ("stream Float_Byte", "stream", (int)ZipMethod.Float_Byte),
            ("stream Opus", "stream", StreamingVoiceChatManager.OpusEncoding),
        };
        // Counts cases that could not be measured. A low correlation at the listener is only
        // printed and leaves the exit code at 0.
        var failed = 0;
        foreach (var (name, what, encoding) in cases)
        {
            if (only is { Length: > 0 } && !only.Split(',').Contains(what == "message" ? "message" : encoding.ToString(CultureInfo.InvariantCulture)))
            {
                continue;
            }

            try
            {
                var (delay, ncc, low, pieces) = await CheckAsync(server.Address, what, encoding, wav, spoken, seconds, sinks);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"case=\"{name}\" delay_ms={delay * 1000:0} ncc={ncc:0.000} ncc_below_1100hz={low:0.000} ncc_quarter_seconds={pieces:0.000}"));
            }
            catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException or OperationCanceledException)
            {
                failed++;
                Console.WriteLine($"case=\"{name}\" failed: {e.Message}");
            }
        }

        Console.WriteLine($"recordings in {folder}");
        return failed == 0 ? 0 : 1;
    }

    private static async Task<(double Delay, double Ncc, double Low, double Pieces)> CheckAsync(
        Uri server, string what, int encoding, string wav, float[] spoken, double seconds, Sinks sinks)
    {
        // Seconds the talker keeps its button down or its stream open after it has read the
        // "spoken" line.
        var hold = what == "message" ? 0.5 : 3.0;
        Process? listener = null;
        Process? talker = null;
        try
        {
            // The listener must be in its room before the talker starts. The talker's 90 seconds
            // cover its own waits of 20 for the room, 60 for the match and 5 for the button.
            listener = Phone(server, "listen", what, encoding, hold);
            await Expect(listener, "INROOM", 30);
            talker = Phone(server, "talk", what, encoding, hold);
            await Expect(talker, "READY", 90);
            await Expect(listener, "READY", 30);

            // Each phone's own microphone and speaker: the talker hears the phrase, the listener's speaker is recorded.
            Pulse.MoveAll(talker.Id, "source-output", sinks.Mic + ".monitor");
            Pulse.MoveAll(talker.Id, "sink-input", sinks.TalkOut);
            Pulse.MoveAll(listener.Id, "source-output", sinks.Quiet + ".monitor");
            if (Pulse.MoveAll(listener.Id, "sink-input", sinks.Listen) == 0)
            {
                throw new InvalidOperationException("the listener plays no sound");
            }

            using var heardIn = new Recorder(sinks.Mic + ".monitor", Rate);
            using var heardOut = new Recorder(sinks.Listen + ".monitor", Rate);
            var flowing = Stopwatch.StartNew();
            // Both recorders must be delivering before the mark plays, or its start could be cut
            // off. After 10 seconds this goes on anyway, and a missing mark is reported below.
            while ((heardIn.Seconds < 0.3 || heardOut.Seconds < 0.3) && flowing.Elapsed.TotalSeconds < 10)
            {
                await Task.Delay(20);
            }

            // One mark into both recordings on the sound server's one clock, then the phrase into the microphone.
            Pulse.Play(sinks.Both, sinks.MarkWav);
            await Task.Delay(300);
            Pulse.Play(sinks.Mic, wav);
            await talker.StandardInput.WriteLineAsync("spoken");
            await talker.StandardInput.FlushAsync();

            // A message plays once it is whole: after the button is let go.
            await talker.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(hold + 30));
            // The listener may start a message only now, so the wait covers the whole phrase and 3
            // seconds more; a stream has only its tail left to play.
            await Task.Delay(TimeSpan.FromSeconds(what == "message" ? seconds + 3 : 2));
            var (inside, outside) = (heardIn.Stop(), heardOut.Stop());
            Save(Path.ChangeExtension(wav, null) + $"-{what}-{encoding}-in.raw", inside);
            Save(Path.ChangeExtension(wav, null) + $"-{what}-{encoding}-out.raw", outside);
            var mark = Agreement.Mark(Rate);
            var (markIn, markOut) = (Agreement.First(inside, mark, 0.8), Agreement.First(outside, mark, 0.8));
            var (lagIn, nccIn) = Agreement.Find(inside, spoken);
            // Tests the measurement itself: without both marks, or with a poor phrase at the
            // microphone, the delay would mean nothing.
            if (markIn < 0 || markOut < 0 || nccIn < 0.9)
            {
                throw new InvalidOperationException($"the mark or the phrase is missing from the recordings (mark {markIn}, {markOut}; phrase {nccIn:0.000})");
            }

            var (lagOut, ncc) = Agreement.Find(outside, spoken);
            // The recorders start at different moments, so each phrase is timed from its own mark.
            // With marks at 6615 and 11025 and phrases at 15435 and 24255, the delay is (13230 -
            // 8820) / 22050 = 0.2 s.
            var delay = ((lagOut - markOut) - (lagIn - markIn)) / (double)Rate;
            // Pieces of 5512 samples, a quarter second, may each shift by up to 4410 samples, 200
            // ms, either way.
            return (delay, ncc, Agreement.LowBand(outside, spoken, lagOut), Agreement.Pieces(outside, spoken, lagOut, Rate / 4, Rate / 5));
        }
        finally
        {
            // A phone that failed is not left playing in the next case's room.
            foreach (var phone in new[] { listener, talker })
            {
                // This is also the listener's usual end, as it plays on for up to an hour after
                // READY.
                if (phone is { HasExited: false })
                {
                    phone.Kill();
                }

                phone?.Dispose();
            }
        }
    }

    /// <summary>Kept beside the phrase for listening to afterwards (sox -t raw -r 22050 -e float -b 32 -c 1 FILE out.wav).</summary>
    private static void Save(string path, float[] samples)
    {
        var bytes = new byte[samples.Length * 4];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        File.WriteAllBytes(path, bytes);
    }

    private static Process Phone(Uri server, string role, string what, int encoding, double hold)
    {
        // Standard error is not redirected, so the log lines a phone writes at its end show on
        // this console.
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardInput = true };
        foreach (var a in new[] { typeof(Program).Assembly.Location, "phone", server.ToString(), role, what, encoding.ToString(CultureInfo.InvariantCulture), hold.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }

        // Makes OpenAL Soft use PulseAudio, where the phone's streams can be found and moved to
        // the sinks.
        start.Environment["ALSOFT_DRIVERS"] = "pulse";
        return Process.Start(start) ?? throw new InvalidOperationException("a phone did not start.");
    }

    private static async Task Expect(Process phone, string word, double seconds)
    {
        // One limit for the whole wait, not for each line; when it runs out, the cancellation
        // fails the case in Main.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        // Other lines are read and dropped, so words must be awaited in the order the phone prints
        // them. A null line means its output has closed.
        while (await phone.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line == word)
            {
                return;
            }
        }

        throw new InvalidOperationException($"a phone ended before saying {word}.");
    }
}
