/*
 * Turns call parameters into MessagePack bytes and back. Encode writes an outer array and lets
 * Write add one pair per parameter. TryDecode and TryCheck both run TryWalk, which hands each pair
 * to TryRead, so that one set of rules serves both; the keep flag decides whether texts and arrays
 * are built. Write and TryRead must change together, since the layout of each kind is spelled out
 * in both. Input that breaks the rules comes back as false with an error text.
 */
using System.Buffers;
using System.Text;
using MessagePack;

namespace Vintaro.Contracts.Rooms;

/// <summary>
/// The encoding of a call's parameters on the wire: an array of [kind, value] pairs. Reading checks the size
/// limits of every kind, so a hostile frame is refused before anything is allocated for it.
/// </summary>
public static class CallArgCodec
{
    /// <summary>
    /// The parameter 5 alone becomes four bytes, 91 92 00 05 in hex: an array of one, a pair, the
    /// kind Int, the value.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<CallArg> args)
    {
        // A starting size only; the buffer grows when texts or arrays need more.
        var buffer = new ArrayBufferWriter<byte>(16 + (args.Length * 8));
        var w = new MessagePackWriter(buffer);
        w.WriteArrayHeader(args.Length);
        foreach (var a in args)
        {
            Write(ref w, a);
        }

        // The writer holds bytes back until it is flushed; without this, WrittenSpan would miss
        // them.
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The single value still sits in an outer array, so TryDecode reads it back as an array of
    /// one.
    /// </summary>
    public static byte[] EncodeOne(CallArg arg) => Encode([arg]);

    /// <summary>Reads parameters; <paramref name="error"/> names what is wrong with a frame that breaks the limits.</summary>
    public static bool TryDecode(ReadOnlyMemory<byte> bytes, out CallArg[] args, out string error)
    {
        args = [];
        if (!TryWalk(bytes, keep: true, out var read, out error))
        {
            return false;
        }

        args = read;
        return true;
    }

    /// <summary>
    /// Checks parameters against the same rules as <see cref="TryDecode"/> without making their values: a server
    /// that only passes a call on need not build it.
    /// </summary>
    public static bool TryCheck(ReadOnlyMemory<byte> bytes, out string error) => TryWalk(bytes, keep: false, out _, out error);

    /// <summary>
    /// Sets args only after the whole input has passed, so a failure at the third parameter yields
    /// an empty array and not the first two. On success error is empty.
    /// </summary>
    private static bool TryWalk(ReadOnlyMemory<byte> bytes, bool keep, out CallArg[] args, out string error)
    {
        args = [];
        error = "";
        if (bytes.Length > RoomLimits.MaxArgBytes)
        {
            error = $"parameters of {bytes.Length} bytes, more than {RoomLimits.MaxArgBytes}";
            return false;
        }

        try
        {
            var r = new MessagePackReader(bytes);
            var count = r.ReadArrayHeader();
            // Has to come before the array is made, because the count is the sender's claim and
            // would otherwise set the size of the allocation.
            if (count > RoomLimits.MaxArgs)
            {
                error = $"{count} parameters, more than {RoomLimits.MaxArgs}";
                return false;
            }

            var read = keep ? new CallArg[count] : [];
            for (var i = 0; i < count; i++)
            {
                if (!TryRead(ref r, keep, out var arg, out error))
                {
                    return false;
                }

                if (keep)
                {
                    read[i] = arg;
                }
            }

            // Leftover bytes are refused, so the declared count has to account for the whole
            // input.
            if (!r.End)
            {
                error = "bytes after the parameters";
                return false;
            }

            args = read;
            return true;
        }
        catch (Exception e) when (e is MessagePackSerializationException or EndOfStreamException or OverflowException)
        {
            // Reached when a value has the wrong type, when the input is cut short, or when a
            // number does not fit the type being read.
            error = "parameters that are not well formed";
            return false;
        }
    }

    /// <summary>
    /// The TryGet results are ignored because the switch has already picked the getter that fits
    /// the kind.
    /// </summary>
    private static void Write(ref MessagePackWriter w, CallArg a)
    {
        w.WriteArrayHeader(2);
        // The enum's number itself goes on the wire, so renumbering CallArgKind would make sender
        // and reader disagree.
        w.Write((byte)a.Kind);
        switch (a.Kind)
        {
            case CallArgKind.Int:
                a.TryGetInt(out var i);
                w.Write(i);
                break;
            case CallArgKind.Bool:
                a.TryGetBool(out var b);
                w.Write(b);
                break;
            case CallArgKind.Float:
                a.TryGetFloat(out var f);
                w.Write(f);
                break;
            case CallArgKind.String:
                a.TryGetString(out var s);
                w.Write(s);
                break;
            case CallArgKind.FloatArray:
                a.TryGetArray<float>(out var fa);
                w.WriteArrayHeader(fa.Length);
                foreach (var x in fa)
                {
                    w.Write(x);
                }

                break;
            case CallArgKind.ShortArray:
                // As their bytes, low byte first: a second of the stream is 88 KB, not up to three bytes a sample.
                a.TryGetArray<short>(out var sa);
                if (BitConverter.IsLittleEndian)
                {
                    w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(sa.AsSpan()));
                }
                else
                {
                    // The swap goes into a copy, because sa is the array the CallArg holds and
                    // must keep its values.
                    var swapped = new short[sa.Length];
                    System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(sa, swapped);
                    w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(swapped.AsSpan()));
                }

                break;
            case CallArgKind.SByteArray:
                a.TryGetArray<sbyte>(out var sb);
                // Reinterprets the bits without converting, so -1 travels as 255.
                w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(sb.AsSpan()));
                break;
            // ByteArray lands here, the one kind without a case of its own.
            default:
                a.TryGetArray<byte>(out var ba);
                w.Write(ba);
                break;
        }
    }

    /// <summary>Reads one [kind, value] pair; without <paramref name="keep"/> the value is checked and not made.</summary>
    private static bool TryRead(ref MessagePackReader r, bool keep, out CallArg arg, out string error)
    {
        arg = default;
        error = "";
        if (r.ReadArrayHeader() != 2)
        {
            error = "a parameter that is not a [kind, value] pair";
            return false;
        }

        // The cast accepts any byte; numbers without a kind fall through to the default case.
        var kind = (CallArgKind)r.ReadByte();
        switch (kind)
        {
            case CallArgKind.Int:
                arg = r.ReadInt32();
                return true;
            case CallArgKind.Bool:
                arg = r.ReadBoolean();
                return true;
            case CallArgKind.Float:
                arg = r.ReadSingle();
                return true;
            case CallArgKind.String:
                var text = r.ReadStringSequence();
                // The reader runs over one block of memory, so the text is viewed in place as a
                // single segment; nil counts as an empty text.
                var utf8 = text is { } t ? (t.IsSingleSegment ? t.FirstSpan : t.ToArray()) : [];
                // The limit is in UTF-16 characters, not bytes: "é" takes two bytes but counts as
                // one. Counting first means an overlong text is never built.
                var chars = Encoding.UTF8.GetCharCount(utf8);
                if (chars > RoomLimits.MaxStringChars)
                {
                    error = $"a text of {chars} characters, more than {RoomLimits.MaxStringChars}";
                    return false;
                }

                if (keep)
                {
                    arg = Encoding.UTF8.GetString(utf8);
                }

                return true;
            case CallArgKind.FloatArray:
                var n = r.ReadArrayHeader();
                if (n > RoomLimits.MaxArrayOf(kind))
                {
                    error = $"{kind} of {n}, more than {RoomLimits.MaxArrayOf(kind)}";
                    return false;
                }

                if (!keep)
                {
                    // The values are read and dropped: this moves the reader on to the next pair
                    // and still catches an element that is not a number.
                    for (var i = 0; i < n; i++)
                    {
                        _ = r.ReadSingle();
                    }
                }
                else
                {
                    var fa = new float[n];
                    for (var i = 0; i < n; i++)
                    {
                        fa[i] = r.ReadSingle();
                    }

                    arg = fa;
                }

                return true;
            case CallArgKind.ShortArray:
                var shortBytes = r.ReadBytes();
                // Nil has no value here and counts as length 0, which gives an empty array.
                var shortLength = shortBytes.HasValue ? (int)shortBytes.Value.Length : 0;
                // Two bytes make one sample: 6 bytes give 3 samples, while 5 are refused.
                if (shortLength % 2 != 0)
                {
                    error = $"{kind} of {shortLength} bytes, not a whole number of samples";
                    return false;
                }

                if (shortLength / 2 > RoomLimits.MaxShortArray)
                {
                    error = $"{kind} of {shortLength / 2}, more than {RoomLimits.MaxShortArray}";
                    return false;
                }

                if (keep)
                {
                    var shorts = new short[shortLength / 2];
                    if (shortBytes.HasValue)
                    {
                        shortBytes.Value.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(shorts.AsSpan()));
                    }

                    // The wire order is low byte first; shorts is a new array of this method's
                    // own, so it can be swapped in place.
                    if (!BitConverter.IsLittleEndian)
                    {
                        System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(shorts, shorts);
                    }

                    arg = shorts;
                }

                return true;
            case CallArgKind.SByteArray:
            case CallArgKind.ByteArray:
                var bytes = r.ReadBytes();
                var length = bytes.HasValue ? (int)bytes.Value.Length : 0;
                if (length > RoomLimits.MaxByteArray)
                {
                    error = $"{kind} of {length}, more than {RoomLimits.MaxByteArray}";
                    return false;
                }

                // ReadBytes has already moved past the value, so a mere check can stop here.
                if (!keep)
                {
                    return true;
                }

                // ToArray copies, so the parameter does not keep hold of the received bytes.
                var raw = bytes.HasValue ? bytes.Value.ToArray() : [];
                // The unchecked cast wraps 255 back to -1, undoing what Write did for SByteArray.
                arg = kind == CallArgKind.ByteArray ? raw : (CallArg)Array.ConvertAll(raw, x => unchecked((sbyte)x));
                return true;
            default:
                error = $"a parameter of unknown kind {(byte)kind}";
                return false;
        }
    }
}
