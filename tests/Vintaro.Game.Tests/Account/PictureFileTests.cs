/*
 * Checks what PictureFile.Prepare makes of files written to disk: a problem for a bad one, or a
 * base64 JPEG with a preview for a good one. Write makes the file for a named kind, using Encode
 * where a real picture is needed. The test framework creates a new instance for each case, so each
 * works in its own folder, made in the constructor and deleted in Dispose.
 */
using SkiaSharp;
using Vintaro.Game.Accounts;
using Xunit;

namespace Vintaro.Game.Tests.Account;

/// <summary>A picture file the player picks: what is refused before decoding, and what is sent when it is good.</summary>
public sealed class PictureFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vintaro-picture-files", Guid.NewGuid().ToString("N"));

    public PictureFileTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Null means the file is accepted. The names are the keys of the switch in Write, where an
    /// unknown one falls to the default branch, so a new kind needs its own case there.
    /// </summary>
    public static TheoryData<string, PictureFileProblem?> Files => new()
    {
        { "missing", PictureFileProblem.NoFile },
        { "folder", PictureFileProblem.NoFile },
        { "text", PictureFileProblem.NotAPicture },
        { "truncated", PictureFileProblem.NotAPicture },
        { "huge file", PictureFileProblem.TooLarge },
        { "bomb", PictureFileProblem.TooManyPixels },
        { "photo", null },
        { "png with alpha", null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_is_checked_then_scaled_and_made_small_enough_to_send(string kind, PictureFileProblem? problem)
    {
        var result = PictureFile.Prepare(Write(kind));
        Assert.Equal(problem, result.Problem);
        if (problem is not null)
        {
            Assert.Null(result.Base64);
            return;
        }

        var jpeg = Convert.FromBase64String(result.Base64!);
        // The limit is held against the decoded bytes; the base64 text is about a third longer.
        Assert.InRange(jpeg.Length, 1, Contracts.Backend.UploadAvatarRequest.MaxBytes);
        using var sent = SKBitmap.Decode(jpeg);
        // The longer side must come out at exactly Side: the width for the 3000 by 2000 photo, the
        // height for the 500 by 700 one.
        Assert.Equal(PictureFile.Side, Math.Max(sent.Width, sent.Height));
        Assert.Equal((sent.Width, sent.Height), (result.Preview!.Width, result.Preview.Height));
        // The preview holds four bytes for each pixel.
        Assert.Equal(result.Preview.Width * result.Preview.Height * 4, result.Preview.Pixels.Length);
    }

    [Fact]
    public void A_dropped_file_address_and_a_quoted_path_both_name_the_file()
    {
        var path = Write("photo");
        Assert.True(PictureFile.Prepare(new Uri(path).AbsoluteUri).Succeeded);
        Assert.True(PictureFile.Prepare($"\"{path}\"").Succeeded);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string kind)
    {
        var path = Path.Combine(_folder, kind.Replace(' ', '-'));
        switch (kind)
        {
            case "missing":
                return path;
            case "folder":
                Directory.CreateDirectory(path);
                return path;
            case "text":
                File.WriteAllText(path, "#!/bin/sh\necho not a picture\n");
                break;
            case "truncated":
                // Sixty bytes cover the PNG signature and header (33 bytes) but not the whole
                // image, so the file starts like a picture and then breaks off.
                File.WriteAllBytes(path, Encode(300, 200, SKEncodedImageFormat.Png, noisy: false)[..60]);
                break;
            case "huge file":
                using (var stream = File.Create(path))
                {
                    // One byte over the limit, with no picture inside. The expected answer is
                    // TooLarge and not NotAPicture, so the size has to be judged before the
                    // content.
                    stream.SetLength(PictureFile.MaxFileBytes + 1);
                }

                break;
            case "bomb":
                // 81 million pixels would take about 324 MB at four bytes each, yet one flat
                // colour packs into a small file, so the file size alone would not stop it.
                File.WriteAllBytes(path, Encode(9000, 9000, SKEncodedImageFormat.Png, noisy: false));
                break;
            case "photo":
                File.WriteAllBytes(path, Encode(3000, 2000, SKEncodedImageFormat.Jpeg, noisy: true));
                break;
            default:
                // JPEG has no transparency, so this case covers a picture that loses its alpha on
                // the way.
                File.WriteAllBytes(path, Encode(500, 700, SKEncodedImageFormat.Png, noisy: true, alpha: true));
                break;
        }

        return path;
    }

    /// <summary>A noisy picture compresses badly, as a photo does; a plain one packs a huge size into a small file.</summary>
    private static byte[] Encode(int width, int height, SKEncodedImageFormat format, bool noisy, bool alpha = false)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(alpha ? SKColors.Transparent : SKColors.SkyBlue);
            if (noisy)
            {
                // The fixed seed draws the same circles on each run, which keeps the encoded size
                // steady.
                var random = new Random(7);
                using var paint = new SKPaint();
                for (var i = 0; i < 4000; i++)
                {
                    paint.Color = new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
                    canvas.DrawCircle(random.Next(width), random.Next(height), random.Next(2, 30), paint);
                }
            }
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 95);
        return data.ToArray();
    }
}
