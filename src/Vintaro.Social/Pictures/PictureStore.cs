using Microsoft.EntityFrameworkCore;
using SkiaSharp;
using Vintaro.Social.Data;

namespace Vintaro.Social.Pictures;

/// <summary>
/// Members' pictures. An upload is kept only as this network re-encodes it (<see cref="PictureCodec"/>): a small file
/// can claim a huge image, so its size is read from the header before anything is decoded.
/// </summary>
public sealed class PictureStore(SocialSettings settings, SocialAddress address)
{
    public const int Side = 256;

    private static readonly Lazy<byte[]> Silhouette = new(DrawSilhouette);

    public (PictureCheck Check, byte[]? Png, int Width, int Height) Prepare(byte[] upload)
    {
        if (upload.Length == 0)
        {
            return (PictureCheck.Missing, null, 0, 0);
        }

        if (upload.Length > settings.MaxPictureBytes)
        {
            return (PictureCheck.TooLarge, null, 0, 0);
        }

        return PictureCodec.ToPng(upload, settings.MaxPictureSide, Side);
    }

    public async Task SaveAsync(SocialDbContext db, SocialUser user, byte[] png, int width, int height, CancellationToken ct)
    {
        var stored = await db.Pictures.FindAsync([user.Id], ct);
        if (stored is null)
        {
            db.Pictures.Add(new StoredPicture { UserId = user.Id, Png = png, Width = width, Height = height });
        }
        else
        {
            stored.Png = png;
            stored.Width = width;
            stored.Height = height;
        }

        user.PictureVersion++;
        await db.SaveChangesAsync(ct);
    }

    /// <summary>The member's picture, or the silhouette every member has before choosing one.</summary>
    public async Task<(byte[] Png, bool Own)> LoadAsync(SocialDbContext db, string userId, CancellationToken ct)
    {
        var stored = await db.Pictures.AsNoTracking().FirstOrDefaultAsync(p => p.UserId == userId, ct);
        return stored is null ? (Silhouette.Value, false) : (stored.Png, true);
    }

    /// <summary>The picture's public address; the version makes each new picture a new address.</summary>
    public string UrlFor(SocialUser user) => address.Absolute($"{SocialPaths.Pictures}/{user.Id}.png?v={user.PictureVersion}");

    private static byte[] DrawSilhouette()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0xC9, 0xD3, 0xE3));
            using var paint = new SKPaint { Color = new SKColor(0x8A, 0x98, 0xB0), IsAntialias = true };
            canvas.DrawCircle(Side / 2f, Side * 0.38f, Side * 0.18f, paint);
            canvas.DrawOval(new SKRect(Side * 0.18f, Side * 0.62f, Side * 0.82f, Side * 1.1f), paint);
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
