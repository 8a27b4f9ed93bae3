/*
 * Makes sine samples and measures how strongly one frequency is present in others. Strongest moves
 * a window along the samples and keeps the largest result of Amplitude, which is scaled so that a
 * steady tone gives roughly its own amplitude.
 */
using Vintaro.Engine.Audio;

namespace Vintaro.SystemTests.Audio;

/// <summary>Sine tones to play, and a Goertzel filter to find one again in what the microphone heard.</summary>
internal static class Tone
{
    public static float[] Sine(double hz, int rate, double seconds, float amplitude) =>
        [.. Enumerable.Range(0, (int)(rate * seconds)).Select(i => amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate))];

    public static AudioClip Clip(string name, double hz, int rate, double seconds, float amplitude)
    {
        var clip = AudioClip.Create(name, (int)(rate * seconds), 1, rate);
        clip.SetData(Sine(hz, rate, seconds, amplitude), 0);
        return clip;
    }

    /// <summary>The strongest amplitude of <paramref name="hz"/> over tenth-of-a-second windows of the samples.</summary>
    public static double Strongest(ReadOnlySpan<float> samples, double hz, int rate)
    {
        // At 16,000 Hz the window is 1,600 samples and moves by 800, so silence around a short
        // tone does not dilute it. Input shorter than one window gives 0.
        var window = rate / 10;
        var best = 0.0;
        for (var start = 0; start + window <= samples.Length; start += window / 2)
        {
            best = Math.Max(best, Amplitude(samples.Slice(start, window), hz, rate));
        }

        return best;
    }

    private static double Amplitude(ReadOnlySpan<float> s, double hz, int rate)
    {
        var w = 2 * Math.PI * hz / rate;
        var coefficient = 2 * Math.Cos(w);
        double q1 = 0, q2 = 0;
        foreach (var x in s)
        {
            var q0 = (coefficient * q1) - q2 + x;
            q2 = q1;
            q1 = q0;
        }

        // Rounding can push the power just below zero, which would make the root NaN. A sine of
        // amplitude A over N samples has magnitude of about A * N / 2, hence the factor 2 / N.
        var power = (q1 * q1) + (q2 * q2) - (coefficient * q1 * q2);
        return 2 * Math.Sqrt(Math.Max(0, power)) / s.Length;
    }
}
