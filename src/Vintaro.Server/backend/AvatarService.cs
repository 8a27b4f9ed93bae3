using SkiaSharp;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>
/// A player's own picture as the avatar: the upload's header is read first (a small file that claims a huge
/// picture is refused before decoding), then it is decoded, scaled to fit 256 × 256 and kept as PNG, never as
/// sent; the avatar address becomes the picture's address on this server.
/// </summary>
internal sealed class AvatarService(Database database, PublicAddress address)
{
    public const int Side = 256;

    public async Task<UploadAvatarResult> UploadAsync(CallContext call, UploadAvatarRequest r)
    {
        var png = Reencode(Decode(r.Picture));
        var playerId = call.PlayerId;
        var url = await database.WriteAsync(async (c, tx) =>
        {
            var version = await AvatarStore.SaveAsync(c, tx, playerId, png);
            var url = address.Absolute($"{BackendRoutes.Avatars}/{playerId}.png?v={version}");
            await PlayerStore.SetAvatarAsync(c, tx, playerId, url);
            return url;
        }, call.Aborted);
        return new UploadAvatarResult { AvatarUrl = url };
    }

    public async Task<IResult> ServeAsync(string file, CancellationToken ct)
    {
        if (!file.EndsWith(".png", StringComparison.Ordinal) || !PlayerIds.IsValid(file[..^4]))
        {
            return Results.NotFound();
        }

        var png = await database.ReadAsync(c => AvatarStore.LoadAsync(c, file[..^4]), ct);
        return png is null ? Results.NotFound() : Results.File(png, "image/png");
    }

    private static byte[] Decode(string? base64)
    {
        if (base64 is not { Length: > 0 } || base64.Length > (UploadAvatarRequest.MaxBytes + 2) / 3 * 4)
        {
            throw BackendException.Field(BackendErrorCode.InvalidRequest, "picture", $"The picture must be at most {UploadAvatarRequest.MaxBytes / 1024} KB.");
        }

        var bytes = new byte[base64.Length];
        return Convert.TryFromBase64String(base64, bytes, out var n)
            ? bytes[..n]
            : throw BackendException.Field(BackendErrorCode.InvalidRequest, "picture", "The picture is not base64 text.");
    }

    private static byte[] Reencode(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
        {
            throw BackendException.Field(BackendErrorCode.InvalidRequest, "picture", "The picture must be a PNG or JPEG image.");
        }

        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || info.Width > UploadAvatarRequest.MaxSide || info.Height > UploadAvatarRequest.MaxSide)
        {
            throw BackendException.Field(
                BackendErrorCode.InvalidRequest, "picture", $"The picture must be at most {UploadAvatarRequest.MaxSide} pixels wide and high.");
        }

        using var decoded = new SKBitmap(new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (codec.GetPixels(decoded.Info, decoded.GetPixels()) != SKCodecResult.Success)
        {
            throw BackendException.Field(BackendErrorCode.InvalidRequest, "picture", "The picture is damaged or cut off.");
        }
        var scale = Math.Min(1f, (float)Side / Math.Max(info.Width, info.Height));
        var size = new SKImageInfo(Math.Max(1, (int)(info.Width * scale)), Math.Max(1, (int)(info.Height * scale)), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var scaled = decoded.Resize(size, new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var image = SKImage.FromBitmap(scaled);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
