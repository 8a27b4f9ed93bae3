using SkiaSharp;
using Vintaro.Engine.Rendering;

namespace Vintaro.Game.Accounts;

/// <summary>
/// A picture file the player picks (dropped onto the window or typed as a path), made ready to send: the file's
/// size and the picture's header are checked before any pixel is decoded, then it is decoded, scaled to fit
/// <see cref="Side"/> and encoded as a JPEG small enough for the backend, with a texture to show it in the editor.
/// </summary>
public static class PictureFile
{
    public const long MaxFileBytes = 16 * 1024 * 1024;
    public const int MaxSide = 8192;
    public const int Side = 256;

    public static PictureFileResult Prepare(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return PictureFileResult.Failed(PictureFileProblem.NoFile);
        }

        var full = path.Trim().Trim('"');
        if (full.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(full, UriKind.Absolute, out var uri))
        {
            full = uri.LocalPath;
        }

        FileInfo file;
        try
        {
            file = new FileInfo(full);
            if (!file.Exists)
            {
                return PictureFileResult.Failed(PictureFileProblem.NoFile);
            }

            if (file.Length > MaxFileBytes)
            {
                return PictureFileResult.Failed(PictureFileProblem.TooLarge);
            }

            return Prepare(File.ReadAllBytes(file.FullName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return PictureFileResult.Failed(PictureFileProblem.Unreadable);
        }
    }

    public static PictureFileResult Prepare(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxFileBytes)
        {
            return PictureFileResult.Failed(PictureFileProblem.TooLarge);
        }

        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.Info.Width <= 0 || codec.Info.Height <= 0)
        {
            return PictureFileResult.Failed(PictureFileProblem.NotAPicture);
        }

        var info = codec.Info;
        if (info.Width > MaxSide || info.Height > MaxSide)
        {
            return PictureFileResult.Failed(PictureFileProblem.TooManyPixels);
        }

        // A codec that can decode straight to a smaller size (JPEG) is asked to, so a camera photo never sits whole in memory.
        var target = Math.Min(1f, (float)Side / Math.Max(info.Width, info.Height));
        var decodeSize = codec.GetScaledDimensions(Math.Max(target, 0.125f));
        // A damaged or cut-off file decodes only in part; such a picture is refused rather than shown half grey.
        using var decoded = new SKBitmap(new SKImageInfo(decodeSize.Width, decodeSize.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (codec.GetPixels(decoded.Info, decoded.GetPixels()) != SKCodecResult.Success)
        {
            return PictureFileResult.Failed(PictureFileProblem.NotAPicture);
        }

        var width = Math.Max(1, (int)MathF.Round(info.Width * target));
        var height = Math.Max(1, (int)MathF.Round(info.Height * target));
        using var scaled = decoded.Resize(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), new SKSamplingOptions(SKCubicResampler.Mitchell));
        if (scaled is null)
        {
            return PictureFileResult.Failed(PictureFileProblem.NotAPicture);
        }

        using var image = SKImage.FromBitmap(scaled);
        byte[]? jpeg = null;
        for (var quality = 90; quality >= 40 && (jpeg is null || jpeg.Length > Contracts.Backend.UploadAvatarRequest.MaxBytes); quality -= 10)
        {
            using var encoded = image.Encode(SKEncodedImageFormat.Jpeg, quality);
            jpeg = encoded.ToArray();
        }

        if (jpeg is null || jpeg.Length > Contracts.Backend.UploadAvatarRequest.MaxBytes)
        {
            return PictureFileResult.Failed(PictureFileProblem.TooLarge);
        }

        var preview = new Texture(width, height, scaled.Bytes, "own picture");
        return new PictureFileResult(null, Convert.ToBase64String(jpeg), preview);
    }
}
