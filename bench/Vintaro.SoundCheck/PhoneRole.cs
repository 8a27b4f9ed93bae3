using System.Diagnostics;
using Vintaro.Engine.Audio;
using Vintaro.Engine.Desktop.Audio;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Game.Talk;

namespace Vintaro.SoundCheck;

/// <summary>
/// One phone of the check, in a process of its own so that the sound server gives it its own microphone and speaker
/// (PULSE_SOURCE, PULSE_SINK): the real game client at a window's pace, its sound through OpenAL. It says on
/// standard output when it is in a room and when it listens to its microphone; the talker then holds its voice
/// button, or leaves its stream open, until a line on standard input says the phrase has been spoken, and the
/// seconds asked after it.
/// </summary>
public static class PhoneRole
{
    private static readonly PhonePace Pace = new() { Screens = true, FramesPerSecond = 60, Jitter = 0, ByHand = false };

    public static async Task<int> RunAsync(Uri server, bool talker, bool message, int encoding, double hold)
    {
        await using var phone = await HeadlessPhone.SignInAsync(
            server, "sound-" + Guid.NewGuid().ToString("N"), GameMode.Classic, 2, false, seed: talker ? 71 : 72, pace: Pace);
        var runtime = phone.Host.Runtime;
        using var device = new DesktopAudioDevice(runtime);
        using var mic = new DesktopMicrophone(runtime);
        (runtime.Services.TryGet<IMicrophone>() as IDisposable)?.Dispose();
        runtime.Services.Add<IAudioDevice>(device);
        runtime.Services.Add<IMicrophone>(mic);
        var stream = phone.Game.StreamingVoice!;
        if (talker)
        {
            stream.ZipMethod = encoding == StreamingVoiceChatManager.OpusEncoding ? ZipMethod.Float_SByte : (ZipMethod)encoding;
            stream.OfferOpus = encoding == StreamingVoiceChatManager.OpusEncoding;
        }

        // Console.In reads in the caller's thread: on a thread of its own, so the phone plays on meanwhile.
        var spoken = Task.Run(Console.In.ReadLine);
        try
        {
            Need(await Run(phone, 20, () => phone.Rooms.InRoom), "no room");
            Console.WriteLine("INROOM");
            Need(await Run(phone, 60, () => phone.Game.gameStarted && phone.Game.LocalPlayer is not null && stream.IsStreaming), "the match or the stream did not start");
            if (!talker)
            {
                Console.WriteLine("READY");
                await Run(phone, 3600, () => false);
                return 0;
            }

            if (message)
            {
                var ui = UI_Manager.ScreenOf(runtime)!;
                var button = HeadlessHost.CentreOf(ui.Btn_Voice!.Node);
                phone.Host.Input.PressPointer(button);
                Need(await Run(phone, 5, () => phone.Game.VoiceChat!.IsRecording), "the voice button did not record");
                Console.WriteLine("READY");
                await Run(phone, 120, () => spoken.IsCompleted);
                await Run(phone, hold, () => false);
                phone.Host.Input.ReleasePointer(button);
                await Run(phone, 3, () => false);
            }
            else
            {
                Need(stream.Encoding == encoding, $"the stream goes in {StreamingVoiceChatManager.EncodingName(stream.Encoding)}");
                Console.WriteLine("READY");
                await Run(phone, 120, () => spoken.IsCompleted);
                await Run(phone, hold, () => false);
            }

            return 0;
        }
        finally
        {
            foreach (var line in phone.Log.Where(l => l.Contains("voice", StringComparison.OrdinalIgnoreCase) || l.Contains("stream", StringComparison.OrdinalIgnoreCase)).TakeLast(20))
            {
                Console.Error.WriteLine((talker ? "talker: " : "listener: ") + line);
            }
        }
    }

    private static void Need(bool held, string otherwise)
    {
        if (!held)
        {
            throw new InvalidOperationException(otherwise);
        }
    }

    /// <summary>Frames at the window's pace for up to <paramref name="seconds"/>, or until <paramref name="until"/> holds.</summary>
    private static async Task<bool> Run(HeadlessPhone phone, double seconds, Func<bool> until)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (until())
            {
                return true;
            }

            if (!phone.StepIfDue())
            {
                await Task.Delay(1);
            }
        }

        return until();
    }
}
