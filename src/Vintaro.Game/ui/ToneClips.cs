using Vintaro.Engine.Audio;

namespace Vintaro.Game.UI;

/// <summary>
/// The match's short sounds, synthesised as samples: chimes from sine notes with a soft attack and a decay,
/// clicks from a falling pitch, the dice rattle from short bursts of noise, the clock from one tick a second.
/// </summary>
public static class ToneClips
{
    public const int Rate = 22050;

    public static AudioClip Win() => Notes("Win", 0.5f, (523.25f, 0.12f), (659.25f, 0.12f), (783.99f, 0.12f), (1046.5f, 0.35f));

    public static AudioClip PlayerTurn() => Notes("PlayerTurn", 0.45f, (659.25f, 0.1f), (880f, 0.22f));

    public static AudioClip OtherTurn() => Notes("OtherTurn", 0.3f, (440f, 0.18f));

    public static AudioClip PlayerJoined() => Notes("PlayerJoinedRoom", 0.35f, (392f, 0.1f), (587.33f, 0.18f));

    public static AudioClip PlayerLeft() => Notes("PlayerLeftRoom", 0.35f, (587.33f, 0.1f), (392f, 0.18f));

    public static AudioClip Killed() => Sweep("PawnKilled", 0.35f, 0.5f, 620f, 140f);

    public static AudioClip Step() => Sweep("PawnStep", 0.05f, 0.4f, 1400f, 700f);

    /// <summary>A short soft tick for a pressed button.</summary>
    public static AudioClip Click() => Sweep("Click", 0.035f, 0.3f, 2400f, 1500f);

    /// <summary>One tick and then quiet, a second long, for looping while a timer runs.</summary>
    public static AudioClip Clock()
    {
        var samples = new float[Rate];
        WriteSweep(samples, 0, (int)(0.03f * Rate), 0.35f, 2200f, 1800f);
        return Make("Clock", samples);
    }

    /// <summary>Six bursts of noise, each a little later and softer: a die tumbling on a board.</summary>
    public static AudioClip DiceRoll()
    {
        var samples = new float[(int)(0.5f * Rate)];
        var seed = 0x2545F491u;
        for (var burst = 0; burst < 6; burst++)
        {
            var start = (int)((0.02f + (burst * 0.075f)) * Rate);
            var length = (int)(0.03f * Rate);
            var volume = 0.45f * (1f - (burst * 0.12f));
            for (var i = 0; i < length && start + i < samples.Length; i++)
            {
                seed ^= seed << 13;
                seed ^= seed >> 17;
                seed ^= seed << 5;
                var noise = ((seed & 0xFFFF) / 32767.5f) - 1f;
                samples[start + i] = noise * volume * Envelope(i, length);
            }
        }

        return Make("DiceRoll", samples);
    }

    private static AudioClip Notes(string name, float volume, params (float Hz, float Seconds)[] notes)
    {
        var total = 0;
        foreach (var (_, seconds) in notes)
        {
            total += (int)(seconds * Rate);
        }

        var samples = new float[total];
        var at = 0;
        foreach (var (hz, seconds) in notes)
        {
            var length = (int)(seconds * Rate);
            for (var i = 0; i < length; i++)
            {
                var t = i / (float)Rate;
                var tone = MathF.Sin(2 * MathF.PI * hz * t) + (0.25f * MathF.Sin(4 * MathF.PI * hz * t));
                samples[at + i] = tone * 0.8f * volume * Envelope(i, length);
            }

            at += length;
        }

        return Make(name, samples);
    }

    private static AudioClip Sweep(string name, float seconds, float volume, float fromHz, float toHz)
    {
        var samples = new float[(int)(seconds * Rate)];
        WriteSweep(samples, 0, samples.Length, volume, fromHz, toHz);
        return Make(name, samples);
    }

    private static void WriteSweep(float[] samples, int start, int length, float volume, float fromHz, float toHz)
    {
        var phase = 0f;
        for (var i = 0; i < length; i++)
        {
            var hz = fromHz + ((toHz - fromHz) * i / length);
            phase += 2 * MathF.PI * hz / Rate;
            samples[start + i] = MathF.Sin(phase) * volume * Envelope(i, length);
        }
    }

    // A 5 ms rise, then an exponential fall to silence at the end: no clicks at either edge.
    private static float Envelope(int i, int length)
    {
        var attack = Math.Max(1, (int)(0.005f * Rate));
        var rise = Math.Min(1f, i / (float)attack);
        var fall = MathF.Exp(-4f * i / length) * (1f - (i / (float)length));
        return rise * fall;
    }

    private static AudioClip Make(string name, float[] samples)
    {
        var clip = AudioClip.Create(name, samples.Length, 1, Rate);
        clip.SetData(samples, 0);
        return clip;
    }
}
