/*
 * Uploads avatars as base64 text and checks the stored picture, its address and the reasons for
 * refusals. Picture draws and encodes the test images, the fixture's Api sends them, and the
 * profile or the avatar address is then read back to see what the server kept.
 */
using SkiaSharp;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend;

/// <summary>A player's own picture as the avatar: re-encoded and scaled, served at the address the profile shows.</summary>
public abstract class AvatarTests<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServerFixture
{
    private Api Api => fixture.Api;

    [Fact]
    public async Task An_upload_becomes_a_scaled_png_at_the_avatar_address_and_a_new_one_a_new_address()
    {
        var me = await Api.NewPlayerAsync();
        var first = await Api.CallAsync<UploadAvatarResult>(BackendRoutes.UploadAvatar, new UploadAvatarRequest { Picture = Picture(800, 400, SKEncodedImageFormat.Jpeg) }, me);
        var profile = await Api.CallAsync<PlayerProfileResult>(BackendRoutes.PlayerProfile, new PlayerProfileRequest(), me);
        Assert.Equal(first.AvatarUrl, profile.Profile.AvatarUrl);
        Assert.StartsWith(fixture.Server.BaseAddress + "backend/avatars/" + me.Id + ".png?v=1", first.AvatarUrl);

        var bytes = await Api.Http.GetByteArrayAsync(first.AvatarUrl, TestContext.Current.CancellationToken);
        using var stored = SKBitmap.Decode(bytes);
        // The longer side shrinks to 256 and the shape is kept: 800 × 400 times 0.32 is 256 × 128.
        Assert.Equal((256, 128), (stored.Width, stored.Height));
        // A PNG file begins with this byte, so the uploaded JPEG was encoded anew.
        Assert.Equal(0x89, bytes[0]);

        var second = await Api.CallAsync<UploadAvatarResult>(BackendRoutes.UploadAvatar, new UploadAvatarRequest { Picture = Picture(64, 64, SKEncodedImageFormat.Png) }, me);
        // The version in the address goes up with the new upload, so a copy cached under the old
        // address is not shown for the new picture.
        Assert.EndsWith("?v=2", second.AvatarUrl);
    }

    /// <summary>
    /// The causes also fix the order of the checks: 42 KB of zeros is no picture, yet its size is
    /// what gets reported. The 2000 × 2000 image must pack below the size limit to reach the pixel
    /// check.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "not base64 %%%", "base64" },
        { Convert.ToBase64String("<svg onload=alert(1)>"u8.ToArray()), "PNG or JPEG" },
        { Picture(2000, 2000, SKEncodedImageFormat.Png), "1024 pixels" },
        { Convert.ToBase64String(new byte[42 * 1024]), "at most 40 KB" },
        { "", "at most 40 KB" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Anything_but_a_small_real_picture_is_refused_with_its_cause(string picture, string cause)
    {
        var me = await Api.NewPlayerAsync();
        var error = await Api.FailAsync(BackendRoutes.UploadAvatar, new UploadAvatarRequest { Picture = picture }, BackendErrorCode.InvalidRequest, me);
        Assert.Contains(cause, error.Message);
        var profile = await Api.CallAsync<PlayerProfileResult>(BackendRoutes.PlayerProfile, new PlayerProfileRequest(), me);
        // The player is new, so an avatar address here could only come from the refused upload.
        Assert.Null(profile.Profile.AvatarUrl);
    }

    [Fact]
    public async Task Without_a_sign_in_nothing_is_uploaded_and_unknown_pictures_are_not_found()
    {
        await Api.FailAsync(BackendRoutes.UploadAvatar, new UploadAvatarRequest { Picture = Picture(8, 8, SKEncodedImageFormat.Png) }, BackendErrorCode.NotSignedIn);
        // An unknown id, a name with an encoded path separator and a malformed id must look the
        // same from outside, a plain 404.
        foreach (var path in new[] { "/backend/avatars/FFFFFFFFFFFFFFFF.png", "/backend/avatars/..%2Fvintaro.db", "/backend/avatars/x.png" })
        {
            using var answer = await Api.Http.GetAsync(path, TestContext.Current.CancellationToken);
            Assert.Equal(System.Net.HttpStatusCode.NotFound, answer.StatusCode);
        }
    }

    /// <summary>A picture of one colour with a circle: a large one packs into a small file.</summary>
    private static string Picture(int width, int height, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(width, height);
        // The canvas is disposed before the bitmap is turned into an image, so the drawing is
        // finished by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Teal);
            using var paint = new SKPaint { Color = SKColors.Gold };
            canvas.DrawCircle(width / 2f, height / 2f, Math.Min(width, height) / 3f, paint);
        }

        using var image = SKImage.FromBitmap(bitmap);
        // The quality of 85 affects JPEG; PNG is lossless.
        using var data = image.Encode(format, 85);
        return Convert.ToBase64String(data.ToArray());
    }
}
