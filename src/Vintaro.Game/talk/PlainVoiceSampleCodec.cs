namespace Vintaro.Game.Talk;

/// <summary>
/// The voice stream's sample encodings one sample at a time, exactly as they are defined: the scale, a cut toward
/// zero to a 32-bit integer (saturating, as the runtime converts), and the low 16 or 8 bits of it. The vector
/// forms in <see cref="VoiceSampleCodec"/> must give the very same values; this is what they are held to.
/// </summary>
public static class PlainVoiceSampleCodec
{
    public const float ShortScale = 1000f;

    public const float ByteScale = 100f;

    /// <summary>At or below this the unsigned form folds the sign into 101..200 (the float nearest −0.01).</summary>
    public const float NegativeThreshold = -0.01f;

    public static short[] ZipFloatAsShort(float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var zipped = new short[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            zipped[i] = unchecked((short)(int)(data[i] * ShortScale));
        }

        return zipped;
    }

    public static sbyte[] ZipFloatAsSByte(float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var zipped = new sbyte[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            zipped[i] = unchecked((sbyte)(int)(data[i] * ByteScale));
        }

        return zipped;
    }

    public static byte[] ZipFloatAsByte(float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var zipped = new byte[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            zipped[i] = ZipByte(data[i]);
        }

        return zipped;
    }

    public static float[] UnzipFloat(short[] zippedData)
    {
        ArgumentNullException.ThrowIfNull(zippedData);
        var data = new float[zippedData.Length];
        for (var i = 0; i < zippedData.Length; i++)
        {
            data[i] = zippedData[i] / ShortScale;
        }

        return data;
    }

    public static float[] UnzipFloat(sbyte[] zippedData)
    {
        ArgumentNullException.ThrowIfNull(zippedData);
        var data = new float[zippedData.Length];
        for (var i = 0; i < zippedData.Length; i++)
        {
            data[i] = zippedData[i] / ByteScale;
        }

        return data;
    }

    public static float[] UnzipFloat(byte[] zippedData)
    {
        ArgumentNullException.ThrowIfNull(zippedData);
        var data = new float[zippedData.Length];
        for (var i = 0; i < zippedData.Length; i++)
        {
            data[i] = UnzipByte(zippedData[i]);
        }

        return data;
    }

    internal static byte ZipByte(float x)
    {
        var t = x * ByteScale;
        var v = x <= NegativeThreshold ? (int)(ByteScale - t) : (int)t;
        return unchecked((byte)v);
    }

    internal static float UnzipByte(byte b) => b <= 100 ? b / ByteScale : (100 - b) / ByteScale;
}
