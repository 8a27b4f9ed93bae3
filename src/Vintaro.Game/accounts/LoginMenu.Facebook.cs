/*
 * Takes the player from the social sign-in button to the main menu through a chain of callbacks,
 * each step starting in the answer of the one before. LoginWithFacebook prepares the shared state
 * (_social, NewlyCreated, the profile's backend) and picks SocialBackendLogin or GuestThenLink;
 * both pass through TakeLogin and meet in ReadSocialProfile, then ReadBackendProfile, which hands
 * over to OnOwnProfile. A failed browser login ends in EndQuietly, other failures on the error
 * dialog. Answers can arrive after the screen is destroyed, hence the IsDestroyed checks.
 */
using Tessel.Save;
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Device;
using Vintaro.Game.Profile;
using Vintaro.Platform.Backend;

namespace Vintaro.Game.Accounts;

public sealed partial class LoginMenu
{
    public const string CantInitialize = "Facebook Can't initialize";
    public const string ProfileFailed = "Unable to get Player Profile : ";

    /// <summary>
    /// Replaced on each attempt, before the bridge is asked for anything; ReadSocialProfile relies
    /// on it being set.
    /// </summary>
    private SocialAccountSteps? _social;

    /// <summary>
    /// Social-network sign-in: the bridge signs the player in (in the browser, or from the login kept from an
    /// earlier run), then the backend account is found, made, or (for a phone with a guest account) linked; the
    /// social name and picture are written to it and the profile is read back.
    /// </summary>
    public void LoginWithFacebook()
    {
        var profile = Profile;
        profile.PlayerType = PlayerType.Facebook;
        if (Backend is not { } backend)
        {
            ShowErrorKey(NoBackendKey);
            return;
        }

        if (FacebookManager.Find(Runtime) is not { } bridge)
        {
            ShowErrorMessage(CantInitialize);
            return;
        }

        ShowLoading();
        ConnectProfile(backend);
        // Cleared for each attempt, because the later steps only ever raise it; a value left from
        // an earlier try would send a returning player through FinishNewAccount.
        NewlyCreated = false;
        _social = new SocialAccountSteps(this, bridge, profile);
        bridge.InitFacebook(ready =>
        {
            if (!ready)
            {
                ShowErrorMessage(CantInitialize);
                return;
            }

            if (bridge.IsLoggedIn)
            {
                SocialBackendLogin(backend, bridge, stored: false);
                return;
            }

            bridge.FacebookLogin(loggedIn =>
            {
                if (!loggedIn)
                {
                    EndQuietly();
                    return;
                }

                // The saved marks choose the route: with HasFacebookAccount 0 and HasGuestAccount
                // 1 the guest account is linked, with both 0 the social login makes or finds an
                // account and records it, and with HasFacebookAccount 1 the guest mark is not
                // looked at.
                if (PrefInt(Prefs.HasFacebookAccount) != 0)
                {
                    SocialBackendLogin(backend, bridge, stored: false);
                }
                else if (PrefInt(Prefs.HasGuestAccount) != 0)
                {
                    GuestThenLink(backend, bridge);
                }
                else
                {
                    SocialBackendLogin(backend, bridge, stored: true);
                }
            });
        });
    }

    /// <summary>Stops waiting for the browser: the sign-in ends as cancelled, the buttons come back.</summary>
    public void CancelFacebookLogin() => FacebookManager.Find(Runtime)?.CancelBrowser();

    /// <summary>A cancelled or failed social login ends the flow without a message.</summary>
    private void EndQuietly()
    {
        if (IsDestroyed)
        {
            return;
        }

        LoadingMenu?.SetActive(false);
        LoginPanel?.SetActive(true);
    }

    private void SocialBackendLogin(BackendClient backend, FacebookManager bridge, bool stored) => backend.LoginWithSocial(
        new LoginWithSocialRequest { AccessToken = bridge.AccessToken, CreateAccount = true },
        login =>
        {
            if (IsDestroyed)
            {
                return;
            }

            if (stored)
            {
                UpdatePrefs(Prefs.HasFacebookAccount, 1);
            }

            TakeLogin(login);
            if (login.NewlyCreated)
            {
                NewlyCreated = true;
            }

            ReadSocialProfile(backend);
        },
        e => ShowErrorMessage(e.ErrorMessage));

    /// <summary>This phone's guest account receives the social account.</summary>
    private void GuestThenLink(BackendClient backend, FacebookManager bridge)
    {
        if (Runtime.Services.TryGet<IDeviceInfo>() is not { } device)
        {
            ShowErrorKey("signin.no_device_id");
            return;
        }

        // NewlyCreated is not taken from this login; an account made here is still recognised in
        // OnOwnProfile by its missing statistics.
        backend.LoginWithDevice(
            new LoginWithDeviceRequest { DeviceId = device.DeviceId, CreateAccount = true, InfoRequest = ProfileFields.Standard },
            login =>
            {
                if (IsDestroyed)
                {
                    return;
                }

                TakeLogin(login);
                Runtime.Log.Info("Linking account ...");
                backend.LinkSocial(
                    new LinkSocialRequest { AccessToken = bridge.AccessToken },
                    _ =>
                    {
                        UpdatePrefs(Prefs.HasFacebookAccount, 1);
                        ReadSocialProfile(backend);
                    },
                    e =>
                    {
                        // The social account already belongs to a backend account, so the player
                        // is signed in to that one, and its TakeLogin replaces the guest's id and
                        // ticket set above.
                        if (e.Error == BackendErrorCode.AccountAlreadyLinked)
                        {
                            Runtime.Log.Info("AccountAlreadyLinked.. Try Login normaly ..");
                            SocialBackendLogin(backend, bridge, stored: false);
                            return;
                        }

                        ShowErrorMessage(e.ErrorMessage);
                    });
            },
            e => ShowErrorMessage(e.ErrorMessage));
    }

    /// <summary>
    /// Must run before the profile is read back, since ReadBackendProfile asks by the PlayFabID
    /// stored here.
    /// </summary>
    private void TakeLogin(LoginResult login)
    {
        Profile.PlayFabID = login.PlayerId;
        UpdatePrefs(Prefs.PlayFab_ID, login.PlayerId);
        GiveRoomsTheTicket(login.PlayerId, login.SessionTicket);
    }

    /// <summary>The social name and picture, written to the backend account, then the account's profile read back.</summary>
    private void ReadSocialProfile(BackendClient backend) => _social!.ReadOwnProfile(
        takeNameAndPicture: true,
        next: () => _social.SaveNameAndPicture(backend, pictureIdToo: NewlyCreated, downloadAgain: false, () => ReadBackendProfile(backend), ShowErrorMessage),
        fail: ShowErrorMessage);

    /// <summary>
    /// Runs only after the social name is saved, because OnOwnProfile overwrites the local name
    /// with the one in this answer. With guestDefaults false a new account keeps that name instead
    /// of the default one.
    /// </summary>
    private void ReadBackendProfile(BackendClient backend) => backend.GetPlayerProfile(
        new PlayerProfileRequest { PlayerId = Profile.PlayFabID, Fields = ProfileFields.Standard },
        answer => OnOwnProfile(answer.Profile, guestDefaults: false),
        e => ShowErrorMessage(ProfileFailed + e.ErrorMessage));

    /// <summary>
    /// A missing store or key reads as 0, the same as an account never recorded on this device.
    /// </summary>
    private int PrefInt(Prefs key) => Runtime.Services.TryGet<IPreferenceStore>() is { } store && store.HasKey(key.ToString())
        ? store.GetInt(key.ToString()) : 0;
}
