namespace Vintaro.SoundCheck;

/// <summary>Where a spoken phrase lies in a recording, and how alike the two are there (normalised cross-correlation).</summary>
public static class Agreement
{
    /// <summary>Samples averaged into one for the first, coarse search over every delay.</summary>
    private const int Coarse = 10;

    /// <summary>The best delay of <paramref name="phrase"/> in <paramref name="recording"/> (in samples) and the correlation there.</summary>
    public static (int Lag, double Ncc) Find(float[] recording, float[] phrase)
    {
        if (recording.Length < phrase.Length || phrase.Length == 0)
        {
            return (0, 0);
        }

        var (small, smallPhrase) = (Decimate(recording), Decimate(phrase));
        var best = 0;
        var bestNcc = double.NegativeInfinity;
        for (var lag = 0; lag + smallPhrase.Length <= small.Length; lag++)
        {
            var ncc = At(small, smallPhrase, lag);
            if (ncc > bestNcc)
            {
                (best, bestNcc) = (lag, ncc);
            }
        }

        var fineBest = best * Coarse;
        bestNcc = double.NegativeInfinity;
        for (var lag = Math.Max(0, (best - 2) * Coarse); lag <= Math.Min(recording.Length - phrase.Length, (best + 2) * Coarse); lag++)
        {
            var ncc = At(recording, phrase, lag);
            if (ncc > bestNcc)
            {
                (fineBest, bestNcc) = (lag, ncc);
            }
        }

        return (fineBest, bestNcc);
    }

    /// <summary>The first place where <paramref name="mark"/> lies in <paramref name="recording"/> with a correlation of at least <paramref name="threshold"/>, at its best there; -1 when nowhere.</summary>
    public static int First(float[] recording, float[] mark, double threshold)
    {
        for (var lag = 0; lag + mark.Length <= recording.Length; lag++)
        {
            if (At(recording, mark, lag) < threshold)
            {
                continue;
            }

            var best = lag;
            for (var near = lag + 1; near < lag + 200 && near + mark.Length <= recording.Length; near++)
            {
                if (At(recording, mark, near) > At(recording, mark, best))
                {
                    best = near;
                }
            }

            return best;
        }

        return -1;
    }

    /// <summary>A short tone with soft edges, to mark one moment in two recordings.</summary>
    public static float[] Mark(int rate)
    {
        var samples = new float[rate * 60 / 1000];
        for (var i = 0; i < samples.Length; i++)
        {
            var window = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1)));
            samples[i] = (float)(0.6 * window * Math.Sin(2 * Math.PI * 2000 * i / rate));
        }

        return samples;
    }

    public static void WriteWav(string path, float[] samples, int rate)
    {
        using var file = new BinaryWriter(File.Create(path));
        file.Write("RIFF"u8);
        file.Write(36 + (samples.Length * 2));
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write((short)1);
        file.Write(rate);
        file.Write(rate * 2);
        file.Write((short)2);
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            file.Write((short)Math.Clamp(s * 32767, short.MinValue, short.MaxValue));
        }
    }

    /// <summary>
    /// The correlation piece by piece (a quarter second each, weighted by its loudness), each piece at its own best
    /// delay within <paramref name="slack"/> samples of <paramref name="lag"/>: what arrived, apart from where the
    /// stream's blocks were joined a little early or late.
    /// </summary>
    public static double Pieces(float[] recording, float[] phrase, int lag, int piece, int slack)
    {
        double sum = 0, weight = 0;
        for (var start = 0; start + piece <= phrase.Length; start += piece)
        {
            var part = phrase.AsSpan(start, piece).ToArray();
            double energy = 0;
            foreach (var v in part)
            {
                energy += v * v;
            }

            if (energy < 1e-3)
            {
                continue;
            }

            var best = 0.0;
            for (var at = Math.Max(0, lag + start - slack); at <= Math.Min(recording.Length - piece, lag + start + slack); at++)
            {
                best = Math.Max(best, At(recording, part, at));
            }

            sum += best * energy;
            weight += energy;
        }

        return weight == 0 ? 0 : sum / weight;
    }

    /// <summary>The correlation of the phrase's band below about a tenth of the rate (what a low-rate voice keeps).</summary>
    public static double LowBand(float[] recording, float[] phrase, int lag) =>
        At(Decimate(recording.AsSpan(lag, phrase.Length).ToArray()), Decimate(phrase), 0);

    public static double At(float[] x, float[] p, int lag)
    {
        double xy = 0, xx = 0, pp = 0;
        for (var i = 0; i < p.Length; i++)
        {
            var a = x[lag + i];
            xy += a * p[i];
            xx += a * a;
            pp += p[i] * p[i];
        }

        return xx <= 0 || pp <= 0 ? 0 : xy / Math.Sqrt(xx * pp);
    }

    private static float[] Decimate(float[] x)
    {
        var y = new float[x.Length / Coarse];
        for (var i = 0; i < y.Length; i++)
        {
            float sum = 0;
            for (var k = 0; k < Coarse; k++)
            {
                sum += x[(i * Coarse) + k];
            }

            y[i] = sum / Coarse;
        }

        return y;
    }

    /// <summary>A 16-bit mono PCM WAV (what espeak-ng writes) as samples, and its rate.</summary>
    public static (float[] Samples, int Rate) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var at = 12;
        var rate = 0;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                if (BitConverter.ToInt16(bytes, at + 8) != 1 || BitConverter.ToInt16(bytes, at + 10) != 1 || BitConverter.ToInt16(bytes, at + 22) != 16)
                {
                    throw new InvalidDataException($"{path}: not 16-bit mono PCM.");
                }

                rate = BitConverter.ToInt32(bytes, at + 12);
            }
            else if (id == "data")
            {
                // espeak-ng writing to a file leaves the data size open; the rest of the file is the sound.
                var length = size <= 0 || at + 8 + size > bytes.Length ? bytes.Length - at - 8 : size;
                var samples = new float[length / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BitConverter.ToInt16(bytes, at + 8 + (2 * i)) / 32768f;
                }

                return (samples, rate);
            }

            at += 8 + size;
        }

        throw new InvalidDataException($"{path}: no sound in it.");
    }
}
