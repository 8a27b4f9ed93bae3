/*
 * Decodes a WAV stream into interleaved float samples for AudioClip.FromWav. Read checks the
 * 12-byte header, then walks the chunks: ReadFormat validates the layout, ReadData converts the
 * samples, and Skip passes over other chunks. The format must come before the data, and reading
 * ends with the first data chunk, so whatever follows it is left unread. Malformed input ends in
 * an InvalidDataException built by Bad, while the stream's own I/O exceptions pass through. The
 * caller keeps ownership of the stream.
 */
using System.Buffers.Binary;

namespace Vintaro.Engine.Audio;

/// <summary>
/// Reads the small RIFF/WAVE subset the game ships and records: PCM, 8 or 16 bit, mono or stereo.
/// Every departure from it is refused with a message naming what was found.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Samples holds Frames * Channels values, interleaved by channel.
    /// </summary>
    public readonly record struct Wav(int Channels, int Frequency, int Frames, float[] Samples);

    public static Wav Read(Stream stream)
    {
        Span<byte> header = stackalloc byte[12];
        if (!ReadFully(stream, header))
        {
            throw Bad("the file is shorter than a RIFF header");
        }

        // The size field in bytes 4 to 7 is not examined; the walk relies on the chunk sizes
        // alone.
        if (!header[..4].SequenceEqual("RIFF"u8))
        {
            throw Bad("it does not start with 'RIFF'");
        }

        if (!header[8..12].SequenceEqual("WAVE"u8))
        {
            throw Bad("the RIFF form is not 'WAVE'");
        }

        (int Channels, int Frequency, int Bits)? format = null;
        Span<byte> chunk = stackalloc byte[8];
        // A clean end of stream and a chunk header cut off before 8 bytes both end the loop and
        // reach the throw below.
        while (ReadFully(stream, chunk))
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                format = ReadFormat(stream, size);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (format is not { } f)
                {
                    throw Bad("the 'data' chunk comes before any 'fmt ' chunk");
                }

                return ReadData(stream, size, f.Channels, f.Frequency, f.Bits);
            }
            else
            {
                // Chunks are padded to an even length and the size leaves the pad out: a 5-byte
                // chunk takes 6 bytes. Without the extra byte the next header would be read one
                // byte off.
                Skip(stream, size + (size & 1));
            }
        }

        throw Bad(format is null ? "there is no 'fmt ' chunk" : "there is no 'data' chunk");
    }

    private static (int Channels, int Frequency, int Bits) ReadFormat(Stream stream, uint size)
    {
        // The fields read below reach up to byte 16; the upper limit keeps a false size from
        // causing a large allocation.
        if (size is < 16 or > 1024)
        {
            throw Bad($"the 'fmt ' chunk is {size} bytes long");
        }

        // Includes the pad byte, so the stream is left at the next chunk header.
        var bytes = new byte[size + (size & 1)];
        if (!ReadFully(stream, bytes))
        {
            throw Bad("the 'fmt ' chunk is cut short");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(bytes);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(2));
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(12));
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(14));
        // The sub-format tag occupies bytes 24 and 25, hence at least 26 bytes.
        if (tag == FormatExtensible && size >= 26)
        {
            // The sub-format GUID starts with the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(24));
        }

        if (tag != FormatPcm)
        {
            throw Bad($"the sample format is {tag}, not PCM (1)");
        }

        if (channels is not (1 or 2))
        {
            throw Bad($"it has {channels} channels; mono or stereo only");
        }

        if (bits is not (8 or 16))
        {
            throw Bad($"it has {bits}-bit samples; 8 or 16 only");
        }

        // FromWav builds the clip without going through AudioClip.Create, so the channel and rate
        // limits have to be enforced here too. This range also lets the rate fit the int cast
        // below.
        if (rate is < 1000 or > 192_000)
        {
            throw Bad($"the sample rate {rate} Hz is out of range");
        }

        // For 16-bit stereo this expects 2 * 16 / 8 = 4 bytes per frame.
        if (blockAlign != channels * bits / 8)
        {
            throw Bad($"the block alignment {blockAlign} does not match {channels} channels of {bits} bits");
        }

        return (channels, (int)rate, bits);
    }

    private static Wav ReadData(Stream stream, uint size, int channels, int frequency, int bits)
    {
        var frameBytes = channels * bits / 8;
        // With 4-byte frames, 10 bytes are refused because half a frame would be left over.
        if (size == 0 || size % frameBytes != 0)
        {
            throw Bad($"the 'data' chunk of {size} bytes is not a whole number of {frameBytes}-byte frames");
        }

        var count = size / (bits / 8);
        // Tested before either array is allocated, so the size claimed by the file cannot demand
        // more memory than the largest clip needs.
        if (count > AudioClip.MaxSamples)
        {
            throw Bad($"it holds {count} samples, more than a clip may ({AudioClip.MaxSamples})");
        }

        var raw = new byte[size];
        if (!ReadFully(stream, raw))
        {
            throw Bad($"the 'data' chunk is cut short (it says {size} bytes)");
        }

        var samples = new float[count];
        if (bits == 8)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                // 8-bit samples are unsigned with silence at 128: 0 gives -1, 128 gives 0 and 255
                // gives about 0.992.
                samples[i] = (raw[i] - 128) / 128f;
            }
        }
        else
        {
            for (var i = 0; i < samples.Length; i++)
            {
                // 16-bit samples are signed: -32768 gives exactly -1 and 32767 just under 1.
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(i * 2)) / 32768f;
            }
        }

        // Stereo data of 88200 samples makes 44100 frames.
        return new Wav(channels, frequency, (int)(count / channels), samples);
    }

    /// <summary>
    /// Loops because a stream may return fewer bytes than asked for before its end. False means the
    /// end came first, with the buffer possibly partly filled.
    /// </summary>
    private static bool ReadFully(Stream stream, Span<byte> buffer)
    {
        var done = 0;
        while (done < buffer.Length)
        {
            var n = stream.Read(buffer[done..]);
            if (n == 0)
            {
                return false;
            }

            done += n;
        }

        return true;
    }

    private static void Skip(Stream stream, long count)
    {
        if (stream.CanSeek)
        {
            // Checked by hand because seeking past the end does not fail on common streams such as
            // files.
            if (stream.Position + count > stream.Length)
            {
                throw Bad("a chunk runs past the end of the file");
            }

            stream.Seek(count, SeekOrigin.Current);
            return;
        }

        // A stream that cannot seek is read and discarded in blocks of up to 4096 bytes.
        Span<byte> scratch = stackalloc byte[4096];
        while (count > 0)
        {
            var n = stream.Read(scratch[..(int)Math.Min(count, scratch.Length)]);
            if (n == 0)
            {
                throw Bad("a chunk runs past the end of the file");
            }

            count -= n;
        }
    }

    /// <summary>
    /// Returns the exception so that callers write the throw themselves, which lets the compiler
    /// see that the path ends there. TryLoadWav catches this type and passes on its message.
    /// </summary>
    private static InvalidDataException Bad(string why) => new($"Not a usable WAV file: {why}.");
}
