using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Mvc;
using Vintaro.Social.Data;
using Vintaro.Social.Pictures;
using Vintaro.Social.Texts;

namespace Vintaro.Social.Pages.Members;

/// <summary>The member's own name and picture.</summary>
[RequestSizeLimit(4 * 1024 * 1024)]
[RequestFormLimits(MultipartBodyLengthLimit = 4 * 1024 * 1024)]
public sealed class ProfileModel(
    UserManager<SocialUser> users, SocialDbContext db, PictureStore pictures, SocialSettings settings, PageLanguage l) : SocialPageModel(l)
{
    public string Name { get; private set; } = "";

    public string Email { get; private set; } = "";

    public string PictureUrl { get; private set; } = "";

    public string? Notice { get; private set; }

    public int MaxMegabytes => Math.Max(1, settings.MaxPictureBytes / (1024 * 1024));

    public async Task OnGetAsync() => Show(await users.GetUserAsync(User));

    public async Task<IActionResult> OnPostNameAsync([FromForm] string? name)
    {
        var user = await users.GetUserAsync(User);
        if (user is null)
        {
            return Challenge();
        }

        var checkedName = SocialNames.Check(name, out var problem);
        if (problem is not null)
        {
            Errors.Add(L[problem]);
        }
        else
        {
            user.DisplayName = checkedName!;
            await users.UpdateAsync(user);
            Notice = L["profile.saved"];
        }

        Show(user);
        return Page();
    }

    public async Task<IActionResult> OnPostPictureAsync(IFormFile? picture)
    {
        var user = await users.GetUserAsync(User);
        if (user is null)
        {
            return Challenge();
        }

        var upload = await ReadAsync(picture);
        var (check, png, width, height) = upload is null ? (PictureCheck.TooLarge, null, 0, 0) : pictures.Prepare(upload);
        if (check == PictureCheck.Accepted)
        {
            await pictures.SaveAsync(db, user, png!, width, height, HttpContext.RequestAborted);
            Notice = L["profile.saved"];
        }
        else
        {
            Errors.Add(check switch
            {
                PictureCheck.Missing => L["picture.missing"],
                PictureCheck.TooLarge => L.Format("picture.large", MaxMegabytes),
                PictureCheck.TooManyPixels => L.Format("picture.pixels", settings.MaxPictureSide),
                _ => L["picture.notimage"],
            });
        }

        Show(user);
        return Page();
    }

    /// <summary>The upload's bytes, or null when it is larger than allowed (read no further than the limit).</summary>
    private async Task<byte[]?> ReadAsync(IFormFile? picture)
    {
        if (picture is null)
        {
            return [];
        }

        if (picture.Length > settings.MaxPictureBytes)
        {
            return null;
        }

        using var stream = picture.OpenReadStream();
        using var memory = new MemoryStream();
        await stream.CopyToAsync(memory, HttpContext.RequestAborted);
        return memory.Length > settings.MaxPictureBytes ? null : memory.ToArray();
    }

    private void Show(SocialUser? user)
    {
        if (user is null)
        {
            return;
        }

        Name = user.DisplayName;
        Email = user.Email ?? "";
        PictureUrl = pictures.UrlFor(user);
    }
}
