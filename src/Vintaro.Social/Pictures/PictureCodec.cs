using SkiaSharp;

namespace Vintaro.Social.Pictures;

/// <summary>
/// A picture as this service keeps it: the sides are read from the header and a picture larger than
/// <c>maxSide</c> is refused before any pixel is decoded; a damaged or cut-off one is refused too; the rest is
/// decoded, scaled to fit <c>side</c> and encoded as PNG, never kept as sent.
/// </summary>
public static class PictureCodec
{
    public static (PictureCheck Check, byte[]? Png, int Width, int Height) ToPng(byte[] bytes, int maxSide, int side, bool pngOrJpegOnly = false)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.Info.Width <= 0 || codec.Info.Height <= 0
            || (pngOrJpegOnly && codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg)))
        {
            return (PictureCheck.NotAnImage, null, 0, 0);
        }

        var info = codec.Info;
        if (info.Width > maxSide || info.Height > maxSide)
        {
            return (PictureCheck.TooManyPixels, null, 0, 0);
        }

        using var decoded = new SKBitmap(new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (codec.GetPixels(decoded.Info, decoded.GetPixels()) != SKCodecResult.Success)
        {
            return (PictureCheck.NotAnImage, null, 0, 0);
        }

        var scale = Math.Min(1f, (float)side / Math.Max(info.Width, info.Height));
        var width = Math.Max(1, (int)MathF.Round(info.Width * scale));
        var height = Math.Max(1, (int)MathF.Round(info.Height * scale));
        using var scaled = decoded.Resize(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var image = SKImage.FromBitmap(scaled);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return (PictureCheck.Accepted, png.ToArray(), width, height);
    }
}
