/*
 * Checks that the audio device and microphone report why they are unavailable, and that playback
 * still keeps time, when no sound server answers. The single test has two roles: the parent runs
 * the same assembly in a child process filtered to this test, and the child, recognised by an
 * environment variable, runs PlayWithoutSound. The parent judges the child by its exit code and
 * its summary line.
 */
using System.Diagnostics;
using System.Text;
using Vintaro.Engine.Audio;
using Vintaro.Engine.Desktop.Audio;
using Vintaro.Engine.Hosting;
using Xunit;

namespace Vintaro.SystemTests.Audio;

/// <summary>
/// OpenAL opens once per process, so a machine without sound is played in a child process of these tests,
/// pointed at a sound server that does not exist.
/// </summary>
public sealed class NoSoundServerTests
{
    private const string ChildFlag = "VINTARO_TEST_NO_SOUND_CHILD";

    [Fact]
    public void Without_a_sound_server_sound_and_microphone_say_why_and_the_game_goes_on()
    {
        // Without this branch the child would start a child of its own, and so on without end.
        if (Environment.GetEnvironmentVariable(ChildFlag) == "1")
        {
            PlayWithoutSound();
            return;
        }

        var run = RunChild(nameof(Without_a_sound_server_sound_and_microphone_say_why_and_the_game_goes_on));

        Assert.True(run.ExitCode == 0, run.Output);
        // A zero exit code does not prove that the test ran, so the summary must show exactly one
        // test and none skipped.
        Assert.Contains("Total: 1, Errors: 0, Failed: 0, Skipped: 0", run.Output, StringComparison.Ordinal);
    }

    private static void PlayWithoutSound()
    {
        var host = new HeadlessHost();
        using var device = new DesktopAudioDevice(host.Runtime);
        using var mic = new DesktopMicrophone(host.Runtime);
        host.Runtime.Services.Add<IAudioDevice>(device);

        Assert.False(device.IsAvailable);
        Assert.Contains("OpenAL", device.UnavailableReason, StringComparison.Ordinal);
        Assert.False(mic.IsAvailable);
        Assert.Contains("OpenAL", mic.UnavailableReason, StringComparison.Ordinal);
        Assert.Null(mic.Start(null, true, 1, 16000));
        Assert.Equal((false, 0), (mic.IsRecording(null), mic.GetPosition(null)));

        // The game still hears nothing but keeps the sound's time.
        var source = host.Runtime.CreateNode("Dice").AddComponent<AudioSource>();
        // 22,050 samples at 44,100 Hz last 0.5 s: the source still plays after 0.25 s and has
        // ended after 0.75 s.
        source.Clip = AudioClip.Create("dice", 22050, 1, 44100);
        source.Play();
        // The device starts no voice, so the source's end below comes from advancing the host
        // alone.
        Assert.Null(device.StartVoice(source.Clip, default));
        host.Advance(0.25f);
        Assert.True(source.IsPlaying);
        host.Advance(0.5f);
        Assert.False(source.IsPlaying);
    }

    private static (int ExitCode, string Output) RunChild(string method)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = new UTF8Encoding(false),
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(NoSoundServerTests).Assembly.Location);
        start.ArgumentList.Add("-nocolor");
        start.ArgumentList.Add("-method");
        start.ArgumentList.Add($"{typeof(NoSoundServerTests).FullName}.{method}");
        // These variables are set for the child only. ALSOFT_DRIVERS limits OpenAL Soft to its
        // PulseAudio backend, so it cannot turn to another one, and the server path leads nowhere.
        start.Environment[ChildFlag] = "1";
        start.Environment["ALSOFT_DRIVERS"] = "pulse";
        start.Environment["PULSE_SERVER"] = "unix:/nonexistent/vintaro-no-sound-server";

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The child test run did not start.");
        // Both streams are read while the child runs; otherwise a full pipe would block it until
        // the wait times out.
        var output = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var error = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "the child test run did not finish in 120 s");
        }

        return (process.ExitCode, output.Result + error.Result);
    }
}
