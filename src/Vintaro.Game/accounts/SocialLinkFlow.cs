/*
 * Runs one linking attempt as a chain of callbacks: Run finds the backend and the social bridge,
 * initialises the bridge and logs in, then Link sends the access token. An accepted link uploads
 * the social name and picture, while the already-linked answer signs in to the other account and
 * TakeAccount overwrites the local profile. Both branches finish in Ready; failures go to
 * showError and a refused login to onCancelled. Earlier steps are not rolled back when a later one
 * fails.
 */
using Tessel.Save;
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Game.Profile;
using Vintaro.Platform.Backend;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Accounts;

/// <summary>
/// Attaching a social account to the signed-in player from inside the game (the linking dialog and the settings
/// screen run the same chain). When the social account already has its own backend account (1011), the game
/// signs in to that one and the local profile is read again from it, so that nothing of the account played
/// before is later saved into the other one.
/// </summary>
public sealed class SocialLinkFlow(Component screen, PlayerProfile profile, Action<string> showError, Action onReady, Action onCancelled)
{
    public const string CantInitialize = "Facebook Can't initialize";

    public void Run()
    {
        var runtime = screen.Runtime;
        if (runtime.Services.TryGet<BackendClient>() is not { } backend)
        {
            showError(UI.Localize.Text(runtime, LoginMenu.NoBackendKey));
            return;
        }

        if (FacebookManager.Find(runtime) is not { } bridge)
        {
            showError(CantInitialize);
            return;
        }

        var steps = new SocialAccountSteps(screen, bridge, profile);
        bridge.InitFacebook(ready =>
        {
            if (!ready)
            {
                showError(CantInitialize);
                return;
            }

            bridge.FacebookLogin(loggedIn =>
            {
                // The login answer can arrive after the player has closed the screen; the chain
                // then stops without calling any of the three outcome callbacks.
                if (screen.IsDestroyed)
                {
                    return;
                }

                if (!loggedIn)
                {
                    onCancelled();
                    return;
                }

                Link(backend, bridge, steps);
            });
        });
    }

    private void Link(BackendClient backend, FacebookManager bridge, SocialAccountSteps steps) => backend.LinkSocial(
        new LinkSocialRequest { AccessToken = bridge.AccessToken },
        _ =>
        {
            // Stored as soon as the backend accepts the link, so the flag stays set even if
            // reading the profile or saving the picture fails afterwards.
            Store(Prefs.HasFacebookAccount, 1);
            steps.ReadOwnProfile(
                takeNameAndPicture: true,
                next: () => steps.SaveNameAndPicture(backend, pictureIdToo: true, downloadAgain: true, Ready, showError),
                fail: showError);
        },
        e =>
        {
            // Only this code leads to the other account; any other error ends the attempt with the
            // backend's own message.
            if (e.Error != BackendErrorCode.AccountAlreadyLinked)
            {
                showError(e.ErrorMessage);
                return;
            }

            screen.Runtime.Log.Info("AccountAlreadyLinked.. Try Login normaly ..");
            backend.LoginWithSocial(
                new LoginWithSocialRequest { AccessToken = bridge.AccessToken, CreateAccount = true, InfoRequest = ProfileFields.Standard },
                login =>
                {
                    Store(Prefs.HasFacebookAccount, 1);
                    // Must run before ReadOwnProfile: name and picture come from the backend
                    // account here, so the social profile is then read only for the id and player
                    // type.
                    TakeAccount(login);
                    steps.ReadOwnProfile(takeNameAndPicture: false, next: Ready, fail: showError);
                },
                failed => showError(failed.ErrorMessage));
        });

    /// <summary>The other account becomes the player's: its id, its ticket for the rooms, its profile and statistics.</summary>
    private void TakeAccount(LoginResult login)
    {
        profile.PlayFabID = login.PlayerId;
        Store(Prefs.PlayFab_ID, login.PlayerId);
        if (screen.Runtime.Services.TryGet<RoomClient>() is { } rooms)
        {
            rooms.AuthUserId = login.PlayerId;
            rooms.AuthTicket = login.SessionTicket;
        }

        // Inside a returned profile, missing values overwrite too: a null name becomes empty text
        // and an empty location list clears the country, so the previous account's values do not
        // linger.
        if (login.Profile is { } other)
        {
            profile.Name = other.DisplayName ?? "";
            profile.CountryCode = other.Locations is { Count: > 0 } locations ? locations[0].CountryCode : null;
            profile.SetStats(other.Statistics);
            profile.PictureUrl = other.AvatarUrl ?? "";
            if (profile.PictureUrl.Length > 0)
            {
                profile.SetPicture(screen, profile.PictureUrl);
            }
        }
    }

    /// <summary>
    /// Guards onReady, because the last backend answer may come after the screen is destroyed.
    /// </summary>
    private void Ready()
    {
        if (!screen.IsDestroyed)
        {
            onReady();
        }
    }

    private void Store(Prefs key, int value) => Writer()?.UpdatePrefs(key, value);

    private void Store(Prefs key, string value) => Writer()?.UpdatePrefs(key, value);

    /// <summary>
    /// Reuses the registered SavedPrefs, or builds one over the preference store and registers it
    /// so that later lookups share that instance. With neither service it returns null and Store
    /// writes nothing.
    /// </summary>
    private SavedPrefs? Writer()
    {
        var services = screen.Runtime.Services;
        if (services.TryGet<SavedPrefs>() is { } prefs)
        {
            return prefs;
        }

        if (services.TryGet<IPreferenceStore>() is not { } store)
        {
            return null;
        }

        prefs = new SavedPrefs(store);
        services.Add(prefs);
        return prefs;
    }
}
