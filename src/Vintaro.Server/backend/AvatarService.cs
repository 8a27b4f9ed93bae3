/*
 * Takes a player's picture in as base64 and serves it back as PNG. UploadAsync decodes and
 * re-encodes it, then saves the bytes and the player's new avatar address in one write; ServeAsync
 * answers requests for that address. Both rely on the file name being the player id plus ".png",
 * so the two must change together.
 */
using Vintaro.Social.Pictures;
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
        // Done before the write, so a refused picture never reaches the database.
        var png = Reencode(Decode(r.Picture));
        var playerId = call.PlayerId;
        var url = await database.WriteAsync(async (c, tx) =>
        {
            var version = await AvatarStore.SaveAsync(c, tx, playerId, png);
            // SaveAsync must run first, as it supplies the version. ServeAsync ignores the query;
            // a new version gives a new address, so a cache keyed by address fetches the new
            // picture.
            var url = address.Absolute($"{BackendRoutes.Avatars}/{playerId}.png?v={version}");
            await PlayerStore.SetAvatarAsync(c, tx, playerId, url);
            return url;
        }, call.Aborted);
        return new UploadAvatarResult { AvatarUrl = url };
    }

    public async Task<IResult> ServeAsync(string file, CancellationToken ct)
    {
        // The suffix test must come first: it proves there are four characters to cut off. It is
        // case-sensitive, so ".PNG" is not found.
        if (!file.EndsWith(".png", StringComparison.Ordinal) || !PlayerIds.IsValid(file[..^4]))
        {
            return Results.NotFound();
        }

        var png = await database.ReadAsync(c => AvatarStore.LoadAsync(c, file[..^4]), ct);
        return png is null ? Results.NotFound() : Results.File(png, "image/png");
    }

    private static byte[] Decode(string? base64)
    {
        // Base64 writes each started group of 3 bytes as 4 characters: a limit of 4 bytes would
        // give (4 + 2) / 3 * 4 = 8. Checking the text length refuses an oversized upload before
        // the buffer is allocated.
        if (base64 is not { Length: > 0 } || base64.Length > (UploadAvatarRequest.MaxBytes + 2) / 3 * 4)
        {
            throw BackendException.Field(BackendErrorCode.InvalidRequest, "picture", $"The picture must be at most {UploadAvatarRequest.MaxBytes / 1024} KB.");
        }

        // Decoded bytes are fewer than the characters they came from, so this buffer is large
        // enough; n cuts it to the real size.
        var bytes = new byte[base64.Length];
        return Convert.TryFromBase64String(base64, bytes, out var n)
            ? bytes[..n]
            : throw BackendException.Field(BackendErrorCode.InvalidRequest, "picture", "The picture is not base64 text.");
    }

    private static byte[] Reencode(byte[] bytes)
    {
        var (check, png, _, _) = PictureCodec.ToPng(bytes, UploadAvatarRequest.MaxSide, Side, pngOrJpegOnly: true);
        return check switch
        {
            PictureCheck.Accepted => png!,
            PictureCheck.TooManyPixels => throw BackendException.Field(
                BackendErrorCode.InvalidRequest, "picture", $"The picture must be at most {UploadAvatarRequest.MaxSide} pixels wide and high."),
            _ => throw BackendException.Field(BackendErrorCode.InvalidRequest, "picture", "The picture must be a whole PNG or JPEG image."),
        };
    }
}
