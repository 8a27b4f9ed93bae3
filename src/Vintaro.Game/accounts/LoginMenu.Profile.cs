using System.Collections;
using Vintaro.Contracts.Backend;

namespace Vintaro.Game.Accounts;

public sealed partial class LoginMenu
{
    /// <summary>Name, country, statistics and picture address from the backend; then the picture, if there is one.</summary>
    public void SetPlayerProfile(PlayerProfileModel result, Action? onFinish = null)
    {
        ArgumentNullException.ThrowIfNull(result);
        CopyNameCountryAndStats(result);
        Profile.PictureUrl = result.AvatarUrl ?? "";
        FetchPictureThen(onFinish);
    }

    /// <summary>A returning player: the profile as the backend holds it, then the main menu.</summary>
    public void SetPlayerProfileAndGoToMainMenu(PlayerProfileModel result)
    {
        ArgumentNullException.ThrowIfNull(result);
        CopyNameCountryAndStats(result);
        var profile = Profile;
        if (profile.LeagueGold == 0)
        {
            // A new league period starts from the gold held; the next save writes it.
            profile.LeagueGold = profile.CurrentGold;
        }

        profile.PictureUrl = result.AvatarUrl ?? "";
        FetchPictureThen(OpenMainMenu);
    }

    public void SetDefaultStats()
    {
        var profile = Profile;
        profile.CurrentGold = defaultGold;
        profile.LeagueGold = defaultGold;
        profile.TotalEarning = defaultGold;
        profile.Jewelery = defaultJewelery;
    }

    /// <summary>
    /// A new account gets its starting values here and saves them before the main menu opens. The guest way
    /// also takes the default name and built-in picture; the social-network way keeps its own.
    /// </summary>
    private void FinishNewAccount(PlayerProfileModel result, bool guestDefaults)
    {
        SetPlayerProfile(result);
        if (guestDefaults)
        {
            Profile.Name = defaultName;
            Profile.LocalPictureID = defaultPhotoID;
        }

        SetDefaultStats();
        OpenEditProfileMenu(OpenMainMenu);
    }

    /// <summary>
    /// The profile editor, opened with forced saving: its save writes the name, the phone number and every
    /// statistic, and only then <paramref name="onSave"/> runs. A screen without an editor saves the same at once.
    /// </summary>
    private void OpenEditProfileMenu(Action onSave)
    {
        if (EditProfileMenu is { } editor)
        {
            LoadingMenu?.SetActive(false);
            editor.OnSave = () =>
            {
                if (!IsDestroyed)
                {
                    onSave();
                }
            };
            editor.ForceSave = true;
            editor.OpenMenu();
            return;
        }

        new ForcedProfileSave(Profile, Runtime.Log).Run(
            onSave: () =>
            {
                if (!IsDestroyed)
                {
                    onSave();
                }
            },
            onError: ShowErrorMessage);
    }

    private void CopyNameCountryAndStats(PlayerProfileModel result)
    {
        var profile = Profile;
        profile.Name = result.DisplayName ?? "";
        profile.CountryCode = result.Locations is { Count: > 0 } locations ? locations[0].CountryCode : null;
        profile.SetStats(result.Statistics);
    }

    private static bool HasStartingValues(PlayerProfileModel result) => result.Statistics is { Count: > 0 };

    /// <summary>Waits for the picture; a failed download is only logged, and the flow goes on without it.</summary>
    private void FetchPictureThen(Action? next)
    {
        if (string.IsNullOrEmpty(Profile.PictureUrl))
        {
            next?.Invoke();
            return;
        }

        StartRoutine(PictureThen(next));
    }

    private IEnumerator PictureThen(Action? next)
    {
        yield return Profile.GetPictureFromURL(null);
        next?.Invoke();
    }
}
