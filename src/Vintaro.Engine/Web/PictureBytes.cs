using StbImageSharp;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.Web;

/// <summary>
/// PNG and JPEG bytes made into a texture within the limits: the signature and the header's size are read before
/// anything is decoded, so a small file that claims a huge picture is refused without using the memory.
/// </summary>
public static class PictureBytes
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    public static ImageDownloadResult Decode(string name, byte[] bytes, ImageDownloadLimits limits)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(limits);
        if (bytes.Length > limits.MaxBytes)
        {
            return ImageDownloadResult.Failure(name, $"The picture is more than the {limits.MaxBytes} bytes allowed.");
        }

        if (!bytes.AsSpan().StartsWith(PngSignature) && !bytes.AsSpan().StartsWith(JpegSignature))
        {
            return ImageDownloadResult.Failure(name, "The answer is not a PNG or JPEG picture.");
        }

        using var header = new MemoryStream(bytes, writable: false);
        if (ImageInfo.FromStream(header) is not { } info || info.Width <= 0 || info.Height <= 0)
        {
            return ImageDownloadResult.Failure(name, "The picture's header cannot be read.");
        }

        if (info.Width > limits.MaxWidth || info.Height > limits.MaxHeight)
        {
            return ImageDownloadResult.Failure(name, $"The picture is {info.Width}x{info.Height}, larger than the {limits.MaxWidth}x{limits.MaxHeight} allowed.");
        }

        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return ImageDownloadResult.Success(name, new Texture(image.Width, image.Height, image.Data, name));
        }
        catch (Exception e)
        {
            // The decoder reports a damaged picture with a plain exception; it is the picture's fault, not ours.
            return ImageDownloadResult.Failure(name, $"The picture cannot be decoded: {e.Message}");
        }
    }
}
