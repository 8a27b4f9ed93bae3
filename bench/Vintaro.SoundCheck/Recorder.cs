/*
 * Starts parec on construction and lets a background copy drain its output into memory, until Stop
 * ends the process and turns the collected bytes into samples. Seconds can be read meanwhile to
 * see how much has arrived. Stop has to come before Dispose, which ends the process but hands back
 * no sound.
 */
using System.Diagnostics;

namespace Vintaro.SoundCheck;

/// <summary>A sink's monitor recorded through parec as mono 32-bit floats.</summary>
public sealed class Recorder : IDisposable
{
    private readonly Process _process;
    private readonly MemoryStream _sound = new();
    private readonly Task _copy;
    private readonly int _rate;

    public Recorder(string source, int rate)
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { $"--device={source}", "--format=float32le", $"--rate={rate}", "--channels=1", "--latency-msec=10" })
        {
            start.ArgumentList.Add(a);
        }

        _rate = rate;
        _process = Process.Start(start) ?? throw new InvalidOperationException("parec did not start.");
        _copy = _process.StandardOutput.BaseStream.CopyToAsync(_sound);
    }

    /// <summary>Seconds recorded so far (the sound server starts a recording's flow some way after parec starts).</summary>
    public double Seconds => _sound.Length / 4.0 / _rate;

    public float[] Stop()
    {
        _process.Kill();
        _process.WaitForExit();
        // Killing parec ends its output stream, which lets the copy finish; the wait gets the last
        // bytes in before the buffer is read.
        _copy.Wait(TimeSpan.FromSeconds(5));
        var bytes = _sound.ToArray();
        // A kill can cut the last float short, and the division drops the remainder: 4,099 bytes
        // give 1,024 samples.
        var samples = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        return samples;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
        }

        _process.Dispose();
    }
}
