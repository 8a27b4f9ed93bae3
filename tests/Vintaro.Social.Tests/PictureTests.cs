/*
 * Checks picture uploads at two levels. The theory calls PictureStore.Prepare directly with bytes
 * built by Make, and the browser test sends similar bytes through the profile form and follows the
 * stored picture to the graph and back by download. Make turns a label into bytes and leaves the
 * drawing of real images to Encode. The tests use the SQLite fixture only.
 */
using Microsoft.Extensions.DependencyInjection;
using SkiaSharp;
using Vintaro.Social.Pictures;
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests;

/// <summary>Uploaded pictures: only real images are kept, re-encoded and scaled; everything else says why.</summary>
public sealed class PictureTests(SqliteSocialFixture fixture, Chromium chromium) : IClassFixture<SqliteSocialFixture>
{
    /// <summary>
    /// The rows carry labels instead of bytes; a label must match a case in Make, which throws for
    /// unknown ones.
    /// </summary>
    public static TheoryData<string, PictureCheck> Uploads => new()
    {
        { "empty", PictureCheck.Missing },
        { "text", PictureCheck.NotAnImage },
        { "truncated png", PictureCheck.NotAnImage },
        { "three megabytes", PictureCheck.TooLarge },
        { "bomb", PictureCheck.TooManyPixels },
        { "jpeg", PictureCheck.Accepted },
    };

    [Theory]
    [MemberData(nameof(Uploads))]
    public void Uploads_are_checked_before_they_are_decoded(string upload, PictureCheck expected)
    {
        var store = fixture.Server.Services.GetRequiredService<PictureStore>();
        // Prepare reports a refusal through its check value instead of throwing, and png is null
        // then.
        var (check, png, width, height) = store.Prepare(Make(upload));
        Assert.Equal(expected, check);
        if (expected == PictureCheck.Accepted)
        {
            using var decoded = SKBitmap.Decode(png);
            // The source is 800 by 600, so at width Side the height is Side * 600 / 800, which is
            // three quarters of Side.
            Assert.Equal((PictureStore.Side, PictureStore.Side * 3 / 4), (width, height));
            Assert.Equal((width, height), (decoded.Width, decoded.Height));
            // The upload was a JPEG, while 0x89 is the first byte of the PNG signature, so the
            // picture was encoded anew and not passed through.
            Assert.Equal(0x89, png![0]);
        }
        else
        {
            Assert.Null(png);
        }
    }

    [Fact]
    public async Task A_member_uploads_a_picture_and_the_graph_hands_out_its_new_address()
    {
        var member = await fixture.MemberAsync("Maya Karam");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        await Person.SignInAsync(page, fixture.BaseAddress, member.Email, TestMember.Password);
        await page.GotoAsync(new Uri(fixture.BaseAddress, "/social/profile").ToString());
        var before = await page.GetAttributeAsync("#own-picture", "src");

        // The name and the media type both claim a PNG, but the bytes are text, so the refusal has
        // to come from the content.
        await page.SetInputFilesAsync("#picture", new Microsoft.Playwright.FilePayload { Name = "notes.png", MimeType = "image/png", Buffer = Make("text") });
        await page.ClickAsync("#upload-picture");
        Assert.Contains("not a picture", await Person.ErrorsAsync(page));

        await page.SetInputFilesAsync("#picture", new Microsoft.Playwright.FilePayload { Name = "me.jpg", MimeType = "image/jpeg", Buffer = Make("jpeg") });
        await page.ClickAsync("#upload-picture");
        Assert.Equal("", await Person.ErrorsAsync(page));
        var after = await page.GetAttributeAsync("#own-picture", "src");
        // A new picture must get a new address; the same one could leave a browser showing its
        // cached copy.
        Assert.NotEqual(before, after);

        // The page is already signed in, so the token is obtained within that session.
        var (access, _) = await Tokens.GetAsync(page, fixture, member);
        var (_, me) = await Backend.GraphAsync(fixture.Http, "me?fields=name,picture", access);
        Assert.Equal(after, me.GetProperty("picture").GetProperty("data").GetProperty("url").GetString());
        var bytes = await fixture.Http.GetByteArrayAsync(after, TestContext.Current.CancellationToken);
        using var decoded = SKBitmap.Decode(bytes);
        Assert.Equal(PictureStore.Side, decoded.Width);
    }

    /// <summary>
    /// The 40 bytes of the truncated PNG cover its signature and header (8 + 25 bytes) and stop
    /// inside the next chunk, so its size is readable but its pixels are not. The three megabytes
    /// are zeros and no image, yet TooLarge is expected, so the byte limit has to be checked first.
    /// The bomb has 36 million pixels and must stay under that byte limit to reach the pixel check.
    /// </summary>
    private static byte[] Make(string kind) => kind switch
    {
        "empty" => [],
        "text" => "<?php echo 'not a picture'; ?>"u8.ToArray(),
        "truncated png" => Encode(64, 64, SKEncodedImageFormat.Png)[..40],
        "three megabytes" => new byte[3 * 1024 * 1024],
        "bomb" => Encode(6000, 6000, SKEncodedImageFormat.Png),
        "jpeg" => Encode(800, 600, SKEncodedImageFormat.Jpeg),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>A plain picture: a large one of one colour packs into a small file, the bomb the check stops.</summary>
    private static byte[] Encode(int width, int height, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(width, height);
        // The inner block closes the canvas before the bitmap is read below, so the drawing is
        // finished by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.SteelBlue);
            using var paint = new SKPaint { Color = SKColors.Orange };
            canvas.DrawCircle(width / 2f, height / 2f, Math.Min(width, height) / 3f, paint);
        }

        using var image = SKImage.FromBitmap(bitmap);
        // The quality of 90 matters for JPEG; PNG is lossless.
        using var data = image.Encode(format, 90);
        return data.ToArray();
    }
}
