/*
 * Saves the edited profile as a chain of backend calls: name, phone number, picture upload,
 * statistics. Each step is started from the success callback of the one before, and an unchanged
 * name or picture skips its own call. A failure goes to Failed and ends the chain, while steps
 * already stored stay stored.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Game.Profile;
using Vintaro.Platform.Backend;

namespace Vintaro.Game.Accounts;

public sealed partial class EditProfileMenu
{
    /// <summary>Bound to the save button: name, then phone number, then the picture choice and the statistics.</summary>
    public void Save()
    {
        if (Profile is not { } profile)
        {
            ShowErrorMessage("The game has no player profile.");
            return;
        }

        if (profile.Backend is not { } backend)
        {
            ShowErrorMessage(UI.Localize.Text(Runtime, LoginMenu.NoBackendKey));
            return;
        }

        var typed = PlayerName?.text ?? "";
        // Compared in the shortened form the field shows: a profile name of "Anna_1234" appears as
        // "Anna", so leaving "Anna" skips the name step.
        if (typed == EditableName(profile.Name) && !ForceSave)
        {
            SavePhoneNumber(profile, backend);
            return;
        }

        // SaveName is handed no name, so the profile must carry the new one before the call;
        // temp_Name keeps the old one to restore if saving fails.
        temp_Name = profile.Name;
        profile.Name = typed;
        LoadingPanel?.SetActive(true);
        profile.SaveName(
            null,
            _ => backend.GetAccountInfo(
                new AccountInfoRequest { PlayerId = profile.PlayFabID },
                info =>
                {
                    // The backend's version of the name replaces the typed one; an empty answer
                    // leaves the typed name.
                    if (info.TitleDisplayName is { Length: > 0 } completed)
                    {
                        profile.Name = completed;
                    }

                    SavePhoneNumber(profile, backend);
                },
                e => Failed(e.ErrorMessage)),
            e =>
            {
                profile.Name = temp_Name;
                Failed(e.ErrorMessage);
            });
    }

    private void SavePhoneNumber(PlayerProfile profile, BackendClient backend)
    {
        // An empty field is stored as the "0000" marker, which ReadPhoneNumber turns back into an
        // empty field.
        var number = PhoneNumber?.text is { Length: > 0 } typed ? typed : NoPhoneNumber;
        backend.UpdateUserData(
            new UpdateUserDataRequest
            {
                Data = new Dictionary<string, string> { [nameof(PlayerData.PhoneNumber)] = number },
                Permission = UserDataPermission.Public,
            },
            _ => SavePicture(profile, backend),
            e => Failed(e.ErrorMessage));
    }

    private void SavePicture(PlayerProfile profile, BackendClient backend)
    {
        if (_file is { Base64: { } picture } file)
        {
            LoadingPanel?.SetActive(true);
            backend.UploadAvatar(
                new UploadAvatarRequest { Picture = picture },
                answer =>
                {
                    // Cleared only after a successful upload, so after a failure another Save can
                    // send the same file.
                    _file = null;
                    profile.PictureUrl = answer.AvatarUrl;
                    profile.Picture = file.Preview;
                    SaveStatistics(profile, changed: true);
                },
                e => Failed(e.ErrorMessage));
            return;
        }

        // ChosenPicture is −1 for the account's own picture: going from built-in picture 3 to it
        // compares −1 with 3 and counts as a change.
        SaveStatistics(profile, changed: ChosenPicture != profile.LocalPictureID);
    }

    private void SaveStatistics(PlayerProfile profile, bool changed)
    {
        if (!changed && !ForceSave)
        {
            CloseLoading();
            CloseMenu();
            return;
        }

        LoadingPanel?.SetActive(true);
        profile.LocalPictureID = ChosenPicture;
        profile.SaveStats(
            result =>
            {
                // An answer can itself carry an error, so failure is handled here as well as in
                // the error callback.
                if (result.Error is { } failed)
                {
                    Failed(failed.Message);
                    return;
                }

                CloseLoading();
                // Taken and cleared before the call, so it runs once and a callback that sets a
                // new OnSave does not lose it.
                var saved = OnSave;
                OnSave = null;
                saved?.Invoke();
                CloseMenu();
            },
            e => Failed(e.ErrorMessage));
    }

    /// <summary>Step 3: the stored phone number, "0000" shown as empty; only for a signed-in client.</summary>
    private void ReadPhoneNumber()
    {
        if (Profile?.Backend is not { IsSignedIn: true } backend)
        {
            return;
        }

        backend.GetUserData(
            new GetUserDataRequest { Keys = [nameof(PlayerData.PhoneNumber)] },
            answer =>
            {
                var value = answer.Data.TryGetValue(nameof(PlayerData.PhoneNumber), out var record) ? record.Value : "";
                // The answer may arrive after the menu is destroyed, so that is checked before
                // touching the field.
                if (PhoneNumber is not null && !IsDestroyed)
                {
                    PhoneNumber.text = value == NoPhoneNumber ? "" : value;
                }
            },
            e => Runtime.Log.Warning(e.ErrorMessage));
    }

    private void Failed(string message)
    {
        if (IsDestroyed)
        {
            return;
        }

        ShowErrorMessage(message);
        CloseLoading();
    }

    private void CloseLoading() => Close(LoadingDialogeAnimator, LoadingPanel);
}
